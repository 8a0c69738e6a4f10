using Emberfrost.Engine.Assets;
using Emberfrost.Engine.Entities;

namespace Emberfrost.Engine.Audio;

/// <summary>
/// The world's sound: the backend, the clips the game added (registered as shared assets under their names,
/// so data files and <see cref="AudioSource.PlayOneShot(string)"/> can name them) and the global mute.
/// </summary>
public sealed class AudioSystem
{
    private readonly World _world;
    private float _volume = 1f;

    private AudioSystem(World world, IAudioBackend backend)
    {
        _world = world;
        Backend = backend;
    }

    public IAudioBackend Backend { get; }

    /// <summary>Silences every source while true.</summary>
    public bool Muted { get; set; }

    /// <summary>What every sound's volume is multiplied by, from 0 (nothing plays) to 1.</summary>
    public float Volume
    {
        get => _volume;
        set => _volume = Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Makes the system with <paramref name="backend"/> the world's.</summary>
    public static AudioSystem Install(World world, IAudioBackend backend)
    {
        var system = new AudioSystem(world, backend);
        world.SetService(system);
        return system;
    }

    /// <summary>Registers each clip as a shared asset (unless one of that name exists) and loads it into the backend.</summary>
    public void AddClips(IEnumerable<AudioClip> clips)
    {
        ArgumentNullException.ThrowIfNull(clips);
        foreach (var clip in clips)
        {
            if (!_world.Assets.Contains(clip.Name))
            {
                _world.Assets.Add(clip);
            }

            if (_world.Assets.TryGet<AudioClip>(clip.Name, out var registered))
            {
                Backend.Load(registered);
            }
        }
    }

    public void Play(AudioClip clip, float volume)
    {
        var heard = volume * _volume;
        if (!Muted && heard > 0f)
        {
            Backend.Play(clip, heard);
        }
    }
}
