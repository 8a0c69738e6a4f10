namespace Emberfrost.Engine.Audio;

/// <summary>Plays nothing and keeps the names of the clips it was asked to play, for tests.</summary>
public sealed class SilentAudioBackend : IAudioBackend
{
    private readonly List<string> _played = [];

    public bool IsAvailable => false;

    /// <summary>Names of the clips played, in order.</summary>
    public IReadOnlyList<string> Played => _played;

    public void Load(AudioClip clip)
    {
    }

    public void Play(AudioClip clip, float volume) => _played.Add(clip.Name);

    public void Clear() => _played.Clear();

    public void Dispose()
    {
    }
}
