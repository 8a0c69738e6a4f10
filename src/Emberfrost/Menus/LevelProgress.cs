using Emberfrost.Engine.Storage;
using KorvoGame.LevelSystem;

namespace Emberfrost.Menus;

/// <summary>
/// How far the player has come: the furthest level (numbered from 1 in shipped order) the saved position
/// has ever stood at. It is kept under a key of its own because the saved position itself comes back to
/// the restart point after the last level, and the levels played before stay open.
/// </summary>
public static class LevelProgress
{
    public const string ReachedKey = "level_reached";

    /// <summary>The number of the level the saved position in <paramref name="store"/> stands at, clamped into the table as the level system clamps it.</summary>
    public static int SavedNumber(ISettingsStore store, LevelSystem system)
    {
        if (system.levels.Length == 0)
        {
            return 1;
        }

        var chapter = Math.Clamp(store.GetInt(LevelSystem.chapterKey, 0), 0, system.levels.Length - 1);
        var count = system.levels[chapter].Levels.Length;
        var number = Math.Clamp(store.GetInt(LevelSystem.levelKey, 0), 0, Math.Max(0, count - 1)) + 1;
        for (var c = 0; c < chapter; c++)
        {
            number += system.levels[c].Levels.Length;
        }

        return number;
    }

    /// <summary>The furthest level reached, at least 1 and at most the table's last.</summary>
    public static int Reached(ISettingsStore store, LevelSystem system) =>
        Math.Clamp(Math.Max(store.GetInt(ReachedKey, 1), SavedNumber(store, system)), 1, Math.Max(1, system.TotalLevelCount));

    /// <summary>Remembers the saved position as reached when it is further than anything before.</summary>
    public static void Note(ISettingsStore store, LevelSystem system)
    {
        var saved = SavedNumber(store, system);
        if (saved > store.GetInt(ReachedKey, 1))
        {
            store.SetInt(ReachedKey, saved);
        }
    }
}
