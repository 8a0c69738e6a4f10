using System.Globalization;
using Emberfrost.Engine.Platform;
using Emberfrost.Engine.Storage;
using Emberfrost.Engine.UI;
using KorvoGame.LevelSystem;

namespace Emberfrost.Menus;

/// <summary>
/// The Levels page: every level in shipped order as a tile "chapter-level"; those reached so far play
/// again from their start, the others say "Locked" and do nothing. The focus starts on the level being
/// played. The tiles are made again each time the page comes up, from the player's store.
/// </summary>
internal static class LevelsPage
{
    public const string Title = "Levels";

    public const string LockedNote = "Locked";

    public const int Columns = 5;

    public static MenuPage Build(WindowMenu menu, LevelSystem system, ISettingsStore saved, Func<int> playing, ILevelPlayer player)
    {
        var page = new MenuPage(Title) { Columns = Columns };
        page.Footer.Set("Chapter-level; more open as you play");
        page.Shown = () => Fill(page, menu, system, saved, playing(), player);
        return page;
    }

    private static void Fill(MenuPage page, WindowMenu menu, LevelSystem system, ISettingsStore saved, int playing, ILevelPlayer player)
    {
        page.Clear();
        var reached = LevelProgress.Reached(saved, system);
        var number = 0;
        for (var chapter = 0; chapter < system.levels.Length; chapter++)
        {
            for (var level = 0; level < system.levels[chapter].Levels.Length; level++)
            {
                var n = ++number;
                var label = string.Create(CultureInfo.InvariantCulture, $"{chapter + 1}-{level + 1}");
                var tile = page.Add(new MenuButton(label, () => player.PlayLevel(n)));
                if (n > reached)
                {
                    tile.Enabled = false;
                    tile.Note.Set(LockedNote);
                }
                else if (n == playing)
                {
                    tile.Note.Set("Playing");
                }
            }
        }

        page.GridItems = number;
        page.Add(new MenuButton("Back", menu.Back));
        page.Focus = Math.Clamp(playing - 1, 0, Math.Max(0, number - 1));
    }
}
