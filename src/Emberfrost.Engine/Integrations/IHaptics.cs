namespace Emberfrost.Engine.Integrations;

/// <summary>The device's haptics: played on demand; switching them off is the game's business.</summary>
public interface IHaptics
{
    /// <summary>Prepares the haptics; harmless to call again.</summary>
    void Initialize();

    void Play(HapticType type);
}
