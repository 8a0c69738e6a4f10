using System.Globalization;
using Emberfrost.Engine.Effects;
using Emberfrost.Engine.Storage;
using Emberfrost.Engine.UI;
using Emberfrost.Menus;
using Emberfrost.OneSwitch;
using GameAssets.Scripts;
using KorvoFramework.Game.Sound;

namespace Emberfrost;

/// <summary>
/// Says, once as a session opens the player's settings, each stored setting the game cannot use as it stands:
/// a number no choice has (a text size of 999) or a value that is no number at all. One line per setting names
/// its key, what it holds and what the game uses instead, which is what the setting's own reader returns, so
/// the line and the game always agree. The stored value is left as it is: a later version may know it.
/// </summary>
internal static class StoredSettingsCheck
{
    private static readonly Rule[] Rules =
    [
        new(TextScale.Key, "no text size (100, 150 or 200)", TextScale.IsOffered, s => Percent(TextScale.Percent(s))),
        new(GameSpeed.Key, "no game speed (70, 85 or 100)", GameSpeed.IsOffered, s => Percent(GameSpeed.Percent(s))),
        new(SoundVolume.Key, "no volume (0 to 100)", v => v is >= 0 and <= SoundVolume.Full, s => Percent(SoundVolume.Percent(s))),
        new(EffectsSetting.Key, "no effects intensity (0 off, 1 half, 2 full)", v => Enum.IsDefined((EffectsIntensity)v), s => Words(EffectsSetting.Read(s))),
        new(QualitySetting.Key, "no drawing quality (0 auto, 1 full, 2 fast)", v => Enum.IsDefined((Engine.Platform.RenderQuality)v), s => Words(QualitySetting.Read(s))),
        new(OneSwitchSettings.EnabledKey, "not 0 (off) or 1 (on)", v => v is 0 or 1, s => OneSwitchSettings.IsOn(s) ? "on" : "off"),
        new(OneSwitchSettings.GapKey, "no gap between presses (0 to 2000 ms)", v => v is >= 0 and <= OneSwitchSettings.MaxGapMilliseconds, s => Milliseconds(OneSwitchSettings.GapSeconds(s))),
        new(PlaySound.soundKey, "not 0 (on) or 1 (off)", v => v is 0 or 1, s => s.GetInt(PlaySound.soundKey, 0) == 0 ? "on" : "off"),
        new(HapticController.vibrationKey, "not 0 (on) or 1 (off)", v => v is 0 or 1, s => s.GetInt(HapticController.vibrationKey, 0) == 0 ? "on" : "off"),
    ];

    /// <summary>
    /// Writes a line to <paramref name="errors"/> for each setting in <paramref name="store"/> out of its range,
    /// and for each of <paramref name="wrongKind"/> (the keys whose stored value is no number, with what they
    /// hold) that nothing has written since.
    /// </summary>
    public static void Report(ISettingsStore store, IReadOnlyDictionary<string, string> wrongKind, TextWriter errors)
    {
        foreach (var (key, held) in wrongKind.OrderBy(pair => pair.Key, StringComparer.Ordinal))
        {
            if (!store.HasKey(key))
            {
                var used = Array.Find(Rules, rule => rule.Key == key) is { } known ? known.Used(store) + " is used" : "it counts as not stored";
                Say(errors, $"'{key}' holds {held}, not a whole number; {used}.");
            }
        }

        foreach (var rule in Rules)
        {
            if (store.HasKey(rule.Key) && store.GetInt(rule.Key) is var value && !rule.Valid(value))
            {
                Say(errors, string.Create(CultureInfo.InvariantCulture, $"'{rule.Key}' holds {value}, which is {rule.Expected}; {rule.Used(store)} is used."));
            }
        }
    }

    private static string Percent(int percent) => string.Create(CultureInfo.InvariantCulture, $"{percent} %");

    private static string Milliseconds(double seconds) => string.Create(CultureInfo.InvariantCulture, $"{seconds * 1000:0} ms");

    private static string Words<T>(T value)
        where T : struct, Enum => value.ToString().ToLowerInvariant();

    private static void Say(TextWriter errors, string message) => errors.WriteLine("emberfrost: settings: " + message);

    private sealed record Rule(string Key, string Expected, Func<int, bool> Valid, Func<ISettingsStore, string> Used);
}
