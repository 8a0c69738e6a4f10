using Emberfrost.Engine.Audio;
using Emberfrost.Engine.Entities;

namespace KorvoFramework.Game.Sound;

/// <summary>
/// Plays one-shot clips through <see cref="source"/>, whose mute flag carries the sound switch. When the
/// component is created it reads the switch and writes it back as 0 (on) or 1 (off), muting or unmuting
/// its source to match; after that the source changes only through this component's own switches. The
/// play operations do not look at the switch: while sound is off they play into a muted source.
/// </summary>
public sealed class PlaySound : Component
{
    /// <summary>Settings-store key of the switch: 0 or absent means sound on, anything else off.</summary>
    public const string soundKey = "sound-enabled";

    public AudioClip[] sounds = [];

    public AudioSource? source;

    /// <summary>Plays a clip of <see cref="sounds"/> chosen uniformly at random; nothing when there is none.</summary>
    public void PlayRandom()
    {
        if (sounds.Length > 0)
        {
            PlaySoundByClip(sounds[World.Random.Next(sounds.Length)]);
        }
    }

    /// <summary>Plays <c>sounds[index]</c>; an index outside the clips plays nothing.</summary>
    public void PlaySoundAtIndex(int index)
    {
        if ((uint)index < (uint)sounds.Length)
        {
            PlaySoundByClip(sounds[index]);
        }
    }

    public void PlaySoundByClip(AudioClip clip)
    {
        if (clip is not null)
        {
            source?.PlayOneShot(clip);
        }
    }

    public void EnableSound()
    {
        source?.mute = false;
        SoundSwitch.Set(World.Settings, soundKey, on: true);
    }

    public void DisableSound()
    {
        source?.mute = true;
        SoundSwitch.Set(World.Settings, soundKey, on: false);
    }

    public bool IsActive() => SoundSwitch.IsOn(World.Settings, soundKey);

    protected override void OnCreated()
    {
        if (IsActive())
        {
            EnableSound();
        }
        else
        {
            DisableSound();
        }
    }
}
