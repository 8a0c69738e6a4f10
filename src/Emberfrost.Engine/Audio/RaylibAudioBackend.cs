using Raylib_cs;

namespace Emberfrost.Engine.Audio;

/// <summary>
/// Sounds clips on the machine's audio device. Each clip gets a few voices so that quick repeats overlap
/// instead of restarting. Without a device the backend is silent and everything else carries on.
/// </summary>
public sealed class RaylibAudioBackend : IAudioBackend
{
    private const int VoicesPerClip = 4;

    // By name: every world of a window (after a live reload, for a replay) brings its own copies of the same
    // synthesised clips, which are loaded once.
    private readonly Dictionary<string, Voices> _voices = new(StringComparer.Ordinal);

    public RaylibAudioBackend()
    {
        // Opening audio on a Linux machine without a sound card only fills the terminal with driver errors.
        if (HasNoSoundCard())
        {
            return;
        }

        Raylib.InitAudioDevice();
        IsAvailable = Raylib.IsAudioDeviceReady();
    }

    public bool IsAvailable { get; }

    public void Load(AudioClip clip)
    {
        if (!IsAvailable || _voices.ContainsKey(clip.Name))
        {
            return;
        }

        var wave = Raylib.LoadWaveFromMemory(".wav", WavEncoder.Encode(clip));
        var sound = Raylib.LoadSoundFromWave(wave);
        Raylib.UnloadWave(wave);
        if (!Raylib.IsSoundValid(sound))
        {
            return;
        }

        var sounds = new Sound[VoicesPerClip];
        sounds[0] = sound;
        for (var i = 1; i < sounds.Length; i++)
        {
            sounds[i] = Raylib.LoadSoundAlias(sound);
        }

        _voices[clip.Name] = new Voices(sounds);
    }

    public void Play(AudioClip clip, float volume)
    {
        if (!_voices.TryGetValue(clip.Name, out var voices))
        {
            return;
        }

        var sound = voices.Next();
        Raylib.SetSoundVolume(sound, Math.Clamp(volume, 0f, 1f));
        Raylib.PlaySound(sound);
    }

    public void Dispose()
    {
        foreach (var voices in _voices.Values)
        {
            voices.Unload();
        }

        _voices.Clear();
        if (IsAvailable)
        {
            Raylib.CloseAudioDevice();
        }
    }

    private static bool HasNoSoundCard()
    {
        const string cards = "/proc/asound/cards";
        try
        {
            return OperatingSystem.IsLinux() && (!File.Exists(cards) || File.ReadAllText(cards).Contains("no soundcards", StringComparison.Ordinal));
        }
        catch (IOException)
        {
            return false;
        }
    }

    private sealed class Voices(Sound[] sounds)
    {
        private int _next;

        public Sound Next()
        {
            var sound = sounds[_next];
            _next = (_next + 1) % sounds.Length;
            return sound;
        }

        public void Unload()
        {
            for (var i = 1; i < sounds.Length; i++)
            {
                Raylib.UnloadSoundAlias(sounds[i]);
            }

            Raylib.UnloadSound(sounds[0]);
        }
    }
}
