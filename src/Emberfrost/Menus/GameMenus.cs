using Emberfrost.Engine.Assets;
using Emberfrost.Engine.Entities;
using Emberfrost.Engine.Platform;
using Emberfrost.Engine.Storage;
using Emberfrost.Engine.UI;
using KorvoGame.LevelSystem;

namespace Emberfrost.Menus;

/// <summary>
/// The game's pages on the window's menu: the pause page gets Restart level, Levels and Settings between
/// Resume and Quit (the order a player reads them in), and with one switch the menu scans and the HUD shows
/// no pause button (a press there is the switch).
/// </summary>
internal static class GameMenus
{
    public const string RestartLabel = "Restart level";

    /// <summary>Puts the game's pages on <paramref name="world"/>'s menu; a world without a menu (headless) gets none.</summary>
    /// <param name="world">A live world, its content installed.</param>
    /// <param name="saved">The player's own store, where the saved position is (the world's may be a practice layer over it).</param>
    /// <param name="player">Starts levels afresh.</param>
    /// <param name="gapSeconds">The one switch's gap, when the menu scans.</param>
    public static void Install(World world, ISettingsStore saved, ILevelPlayer player, double gapSeconds)
    {
        if (WindowMenu.Of(world) is not { } menu)
        {
            return;
        }

        menu.OneSwitch = OneSwitch.OneSwitchSettings.IsOn(world.Settings);

        // With one switch a click anywhere is the switch, the pause button's place included: holding opens the menu.
        menu.ShowsPauseButton = !menu.OneSwitch;
        menu.GapSeconds = gapSeconds;
        var pause = menu.Pause;
        var at = pause.IndexOf("Quit");
        pause.Insert(at++, new MenuButton(RestartLabel, player.RestartLevel));
        if (world.Assets.FindFirst<LevelSystem>() is { } system)
        {
            var levels = LevelsPage.Build(menu, system, saved, () => system.CurrentLevelIndex + 1, player);
            pause.Insert(at++, new MenuButton(LevelsPage.Title, () => menu.Push(levels)));
        }

        var settings = SettingsPage.Build(menu, world);
        pause.Insert(at, new MenuButton(SettingsPage.Title, () => menu.Push(settings)));
    }
}
