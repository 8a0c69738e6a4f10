using Emberfrost.Engine.Storage;

namespace Emberfrost.OneSwitch;

/// <summary>
/// The stored one-switch settings: whether one button plays the whole game (<see cref="EnabledKey"/>, 1 on)
/// and the least time between two presses that both count (<see cref="GapKey"/>, in milliseconds).
/// </summary>
public static class OneSwitchSettings
{
    public const string EnabledKey = "one_switch";

    public const string GapKey = "one_switch_gap_ms";

    /// <summary>Presses closer than this to the last one that counted are a tremor, not a second press.</summary>
    public const int DefaultGapMilliseconds = 500;

    /// <summary>The longest gap the store may ask for; more would make the game unplayable, not safer.</summary>
    public const int MaxGapMilliseconds = 2000;

    public static bool IsOn(ISettingsStore store) => store.GetInt(EnabledKey, 0) == 1;

    /// <summary>The stored gap in seconds; a value outside 0 to <see cref="MaxGapMilliseconds"/> reads as the default.</summary>
    public static double GapSeconds(ISettingsStore store)
    {
        var stored = store.GetInt(GapKey, DefaultGapMilliseconds);
        return (stored is >= 0 and <= MaxGapMilliseconds ? stored : DefaultGapMilliseconds) / 1000.0;
    }
}
