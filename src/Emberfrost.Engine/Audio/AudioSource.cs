using Emberfrost.Engine.Assets;
using Emberfrost.Engine.Entities;

namespace Emberfrost.Engine.Audio;

/// <summary>
/// Plays clips at its entity: its own <see cref="clip"/> with <see cref="Play"/>, or any clip once with
/// <see cref="PlayOneShot(AudioClip, float)"/>, overlapping what is still sounding. A muted source, a
/// muted world or a world without sound plays nothing.
/// </summary>
public class AudioSource : Component
{
    public AudioClip? clip;

    public float volume = 1f;

    public bool mute;

    public bool playOnEnable;

    public void Play()
    {
        if (clip is not null)
        {
            PlayOneShot(clip);
        }
    }

    public void PlayOneShot(AudioClip oneShot, float volumeScale = 1f)
    {
        if (mute || Entity.World?.GetService<AudioSystem>() is not { } audio)
        {
            return;
        }

        audio.Play(oneShot, volume * volumeScale);
    }

    /// <summary>Plays the clip registered under <paramref name="clipName"/>; an unknown name plays nothing.</summary>
    public void PlayOneShot([Names(NameKind.Sound)] string clipName)
    {
        if (Entity.World is { } world && world.Assets.TryGet<AudioClip>(clipName, out var named))
        {
            PlayOneShot(named);
        }
    }

    protected override void OnEnabled()
    {
        if (playOnEnable)
        {
            Play();
        }
    }
}
