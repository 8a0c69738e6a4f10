using Emberfrost.Engine.Storage;

namespace Emberfrost.Engine.Effects;

/// <summary>
/// The remembered effects intensity, one integer in the settings store (a recording starts from the store, so
/// a replay shows the effects as they were). No value, or one no version wrote, reads as full.
/// </summary>
public static class EffectsSetting
{
    public const string Key = "effects-intensity";

    public static EffectsIntensity Read(ISettingsStore settings) => settings.GetInt(Key, (int)EffectsIntensity.Full) switch
    {
        (int)EffectsIntensity.Off => EffectsIntensity.Off,
        (int)EffectsIntensity.Half => EffectsIntensity.Half,
        _ => EffectsIntensity.Full,
    };

    public static void Write(ISettingsStore settings, EffectsIntensity intensity) => settings.SetInt(Key, (int)intensity);

    /// <summary>The factor an effect's strength is multiplied by at the stored intensity.</summary>
    public static float Scale(ISettingsStore settings) => Read(settings) switch
    {
        EffectsIntensity.Off => 0f,
        EffectsIntensity.Half => 0.5f,
        _ => 1f,
    };

    /// <summary>off, half or full (any case); null for anything else.</summary>
    public static EffectsIntensity? Parse(string? text) => text?.ToLowerInvariant() switch
    {
        "off" => EffectsIntensity.Off,
        "half" => EffectsIntensity.Half,
        "full" => EffectsIntensity.Full,
        _ => null,
    };
}
