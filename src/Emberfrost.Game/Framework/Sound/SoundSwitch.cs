using Emberfrost.Engine.Storage;

namespace KorvoFramework.Game.Sound;

/// <summary>
/// Reads an on/off switch kept as one integer in the settings store: 0 or no value means on, any other
/// number means off. Writers store 0 for on and 1 for off.
/// </summary>
internal static class SoundSwitch
{
    public static bool IsOn(ISettingsStore settings, string key) => settings.GetInt(key, 0) == 0;

    public static void Set(ISettingsStore settings, string key, bool on) => settings.SetInt(key, on ? 0 : 1);
}
