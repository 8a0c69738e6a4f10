namespace Emberfrost.Engine.Audio;

/// <summary>The device that sounds clips; one without a device plays nothing.</summary>
public interface IAudioBackend : IDisposable
{
    /// <summary>Whether clips are actually heard.</summary>
    bool IsAvailable { get; }

    /// <summary>Makes <paramref name="clip"/> playable; called once per clip at start-up.</summary>
    void Load(AudioClip clip);

    /// <summary>Starts one playing of <paramref name="clip"/> over whatever is sounding.</summary>
    void Play(AudioClip clip, float volume);
}
