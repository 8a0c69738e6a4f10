using System.Globalization;
using Emberfrost.Engine.Assets;
using Emberfrost.Engine.Entities;
using KorvoGame.LevelSystem;

namespace Emberfrost;

/// <summary>
/// Starting at a chosen level: level number N (from 1) of the chapter table becomes the saved position
/// before the game scene loads, and level scene names are recognised so that <c>--scene</c> can point
/// at <c>--level</c> for them.
/// </summary>
public static class LevelStart
{
    /// <summary>Makes level <paramref name="level"/> (from 1) the position of the world's level system, display counter included.</summary>
    /// <exception cref="ArgumentOutOfRangeException">The table has no such level (parameter name "level").</exception>
    public static void Apply(World world, int level)
    {
        var system = world.Assets.FindFirst<LevelSystem>() ?? throw new InvalidOperationException("The content has no LevelSystem.");
        var index = level - 1;
        for (var chapter = 0; chapter < system.levels.Length && index >= 0; chapter++)
        {
            var count = system.levels[chapter].Levels.Length;
            if (index < count)
            {
                system.SetLevel(chapter, index);
                return;
            }

            index -= count;
        }

        throw new ArgumentOutOfRangeException(
            nameof(level), level, string.Format(CultureInfo.InvariantCulture, "The game has levels 1 to {0}; there is no level {1}.", system.TotalLevelCount, level));
    }

    /// <summary>The number of the level scene <paramref name="scene"/> names ("Level14" gives 14), or null for any other scene.</summary>
    public static int? LevelSceneNumber(string scene) =>
        scene.StartsWith("Level", StringComparison.Ordinal) && scene.Length > 5 && scene[5] != '0' &&
        int.TryParse(scene.AsSpan(5), NumberStyles.None, CultureInfo.InvariantCulture, out var number) ? number : null;
}
