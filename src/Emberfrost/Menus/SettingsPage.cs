using Emberfrost.Engine.Effects;
using Emberfrost.Engine.Entities;
using Emberfrost.Engine.Input;
using Emberfrost.Engine.Platform;
using Emberfrost.Engine.UI;
using Emberfrost.OneSwitch;
using GameAssets.Scripts;
using GameAssets.Scripts.UI;
using KorvoFramework.Game.Sound;

namespace Emberfrost.Menus;

/// <summary>
/// The Settings page: volume, the sound and shake switches the HUD has too, effects intensity, quality, text
/// size, one switch, game speed and the Controls page. Every row reads and writes the settings store, so the
/// choices are there at the next start. The rows marked * change what happens in the world (the text size moves
/// the HUD's elements apart): leaving the
/// menu after changing one plays the level again from its start, so its recording starts with it.
/// </summary>
internal static class SettingsPage
{
    public const string Title = "Settings";

    private static readonly string[] Intensities = ["Off", "Half", "Full"];
    private static readonly string[] Qualities = ["Auto", "Full", "Fast"];
    private static readonly string[] TextSizes = ["100 %", "150 %", "200 %"];
    private static readonly string[] Speeds = ["70 %", "85 %", "100 %"];
    private static readonly int[] SpeedPercents = [70, 85, GameSpeed.Full];

    /// <summary>The stored settings that change what happens in the world, for which the level starts again.</summary>
    public static readonly string[] WorldKeys = [GameSpeed.Key, OneSwitchSettings.EnabledKey, EffectsSetting.Key, HapticController.vibrationKey, TextScale.Key];

    public static MenuPage Build(WindowMenu menu, World world)
    {
        var store = world.Settings;
        var page = new MenuPage(Title);
        page.Add(new MenuSlider("Volume", 0, SoundVolume.Full, 10, " %", () => SoundVolume.Percent(store), percent =>
        {
            store.SetInt(SoundVolume.Key, percent);
            SoundVolume.Apply(world);
        }));
        page.Add(new MenuToggle("Sound", () => IsOn(world, PlaySound.soundKey), on => Flip<SoundToggle>(world, PlaySound.soundKey, on)));
        page.Add(new MenuToggle("Shake*", () => IsOn(world, HapticController.vibrationKey), on => Flip<VibrationToggle>(world, HapticController.vibrationKey, on)));
        page.Add(new MenuChoice("Effects*", Intensities, () => (int)EffectsSetting.Read(store), index => EffectsSetting.Write(store, (EffectsIntensity)index)));
        page.Add(new MenuChoice("Quality", Qualities, () => (int)QualitySetting.Read(store), index => QualitySetting.Write(store, (RenderQuality)index)));
        page.Add(new MenuChoice("Text size*", TextSizes, () => TextScale.Offered.IndexOf(TextScale.Percent(store)), index => TextScale.Write(store, TextScale.Offered[index])));
        page.Add(new MenuToggle("One switch*", () => OneSwitchSettings.IsOn(store), on => store.SetInt(OneSwitchSettings.EnabledKey, on ? 1 : 0)));
        page.Add(new MenuChoice("Speed*", Speeds, () => Array.IndexOf(SpeedPercents, GameSpeed.Percent(store)), index => store.SetInt(GameSpeed.Key, SpeedPercents[index])));
        page.Add(new MenuButton("Controls", () => menu.Push(ControlsPage.Build(menu, world))));
        page.Add(new MenuButton("Back", menu.Back));
        page.Footer.Set("* restarts the level; quality: next start");
        return page;
    }

    private static bool IsOn(World world, string key) => world.Settings.GetInt(key, 0) == 0;

    /// <summary>
    /// Sets a HUD switch through its toggle, so its label follows: by a press of its shortcut key when it has
    /// one (a recording keeps the press, so a replay flips it too), else by the toggle itself; without the HUD,
    /// in the store alone.
    /// </summary>
    private static void Flip<T>(World world, string key, bool on)
        where T : SwitchToggle
    {
        if (IsOn(world, key) == on)
        {
            return;
        }

        if (world.FindFirstActive<T>() is { } toggle)
        {
            if (toggle.shortcut != Key.None)
            {
                KeyPresses.For(world).Press(toggle.shortcut);
            }
            else
            {
                toggle.Toggle();
            }
        }
        else
        {
            world.Settings.SetInt(key, on ? 0 : 1);
        }
    }
}
