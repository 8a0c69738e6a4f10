namespace Emberfrost.Engine.Integrations;

/// <summary>Haptics that only remember what was asked of them, for tests.</summary>
public sealed class HapticsRecorder : IHaptics
{
    public List<HapticType> Played { get; } = [];

    public int InitializeCount { get; private set; }

    public void Initialize() => InitializeCount++;

    public void Play(HapticType type) => Played.Add(type);
}
