using Emberfrost.Engine.Entities;

namespace Emberfrost.Engine.Audio;

/// <summary>
/// The world's sound: the backend, the synthesised clips (registered as shared assets under their names,
/// so data files and <see cref="AudioSource.PlayOneShot(string)"/> can name them) and the global mute.
/// </summary>
public sealed class AudioSystem
{
    private AudioSystem(IAudioBackend backend) => Backend = backend;

    public IAudioBackend Backend { get; }

    /// <summary>Silences every source while true.</summary>
    public bool Muted { get; set; }

    /// <summary>Makes the clips, loads them into <paramref name="backend"/> and makes the system the world's.</summary>
    public static AudioSystem Install(World world, IAudioBackend backend)
    {
        var system = new AudioSystem(backend);
        foreach (var clip in ClipSynthesizer.CreateAll())
        {
            if (!world.Assets.Contains(clip.Name))
            {
                world.Assets.Add(clip);
            }

            if (world.Assets.TryGet<AudioClip>(clip.Name, out var registered))
            {
                backend.Load(registered);
            }
        }

        world.SetService(system);
        return system;
    }

    public void Play(AudioClip clip, float volume)
    {
        if (!Muted && volume > 0f)
        {
            Backend.Play(clip, volume);
        }
    }
}
