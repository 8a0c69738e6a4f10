/*
 * Checks the arithmetic of the level position: chapter, level within the chapter, and the separate
 * counter shown in the UI. Make builds a system over chapters of chosen sizes, records its
 * channels by name and value, and enables it on a settings store. Tests that need a certain
 * starting position write the three keys into the store before calling Make, because enabling is
 * what reads them. Results are compared as position triples, raised channels and, where it
 * matters, the raw stored values.
 */
using Architecture;
using Emberfrost.Engine.Entities;
using Emberfrost.Engine.Storage;
using GameAssets.Scripts.Level;
using KorvoGame.LevelSystem;

namespace Emberfrost.Game.Tests.GameState;

public sealed class LevelSystemTests
{
    /// <summary>A level system over chapters of the given sizes, with its channels recorded into <paramref name="raised"/>.</summary>
    private static GameLevelSystem Make(int[] chapters, List<string> raised, ISettingsStore? store = null, int restartChapter = 0, int restartLevel = 0)
    {
        // The value is logged with the name, so the expected lists check both the order of the
        // raises and the index each one carries.
        IntGameEvent Channel(string name)
        {
            var channel = new IntGameEvent { Name = name };
            channel.AddListener(value => raised.Add($"{name}({value})"));
            return channel;
        }

        GameEvent Plain(string name)
        {
            var channel = new GameEvent { Name = name };
            channel.AddListener(() => raised.Add(name));
            return channel;
        }

        var system = new GameLevelSystem
        {
            levels = Array.ConvertAll(chapters, count => new LevelSystem.SubLevel
            {
                levels = Enumerable.Range(0, count).Select(i => (KorvoFramework.Game.LevelSystem.Level)new GameLevel { Name = $"L{i}" }).ToArray(),
            }),
            onLevelPassed = Channel("levelPassed"),
            onChapterPassed = Channel("chapterPassed"),
            onLevelsReset = Plain("levelsReset"),
            onChapterReset = Plain("chapterReset"),
            restartChapterIndex = restartChapter,
            restartLevelIndex = restartLevel,
        };
        // Enabling loads the position from the store, so the levels and restart indices have to be
        // set by now. A fresh store is used unless the test passes one.
        system.Enable(new World(settings: store ?? new InMemorySettingsStore()));
        return system;
    }

    private static (int Chapter, int Level, int Virtual) Position(LevelSystem system) =>
        (system.CurrentChapterIndex, system.CurrentLevelIndexInChapter, system.VirtualLevelIndexForUI);

    [Fact]
    public void AnEmptyStoreStartsAtTheFirstLevel()
    {
        var system = Make([3, 2], []);
        Assert.Equal((0, 0, 0), Position(system));
        Assert.Same(system.levels[0].Levels[0], system.Current);
    }

    /// <summary>
    /// Columns are the reason, chapter sizes, start, restart point, expected raises and end. With
    /// sizes [3, 2], advancing from (0, 2, 2) leaves the chapter: the level becomes 0, the chapter
    /// 1 and the UI counter 3. The channels carry the new indices, and the counter keeps rising
    /// even when the position wraps, as from 4 to 5.
    /// </summary>
    public static TheoryData<string, int[], (int, int, int), (int, int), string[], (int, int, int)> Advances => new()
    {
        { "inside a chapter", [3, 2], (0, 0, 0), (0, 0), ["levelPassed(1)"], (0, 1, 1) },
        { "into the next chapter", [3, 2], (0, 2, 2), (0, 0), ["levelPassed(0)", "chapterPassed(1)"], (1, 0, 3) },
        { "past the end wraps to the restart point", [3, 2], (1, 1, 4), (1, 0), ["levelPassed(0)", "chapterPassed(1)"], (1, 0, 5) },
        { "restart point clamped into the table", [3, 2], (1, 1, 4), (5, 9), ["levelPassed(1)", "chapterPassed(1)"], (1, 1, 5) },
        { "one chapter of one level", [1], (0, 0, 7), (0, 0), ["levelPassed(0)", "chapterPassed(0)"], (0, 0, 8) },
    };

    [Theory]
    [MemberData(nameof(Advances))]
    public void ProceedToNextLevel(string why, int[] chapters, (int C, int L, int V) start, (int C, int L) restart, string[] expected, (int, int, int) end)
    {
        var raised = new List<string>();
        var store = new InMemorySettingsStore();
        store.SetInt(LevelSystem.chapterKey, start.C);
        store.SetInt(LevelSystem.levelKey, start.L);
        store.SetInt(LevelSystem.virtualLevel, start.V);
        var system = Make(chapters, raised, store, restart.C, restart.L);

        system.ProceedToNextLevel();

        Assert.True(expected.SequenceEqual(raised), why + ": " + string.Join(", ", raised));
        Assert.Equal(end, Position(system));
        // The clamp applies to the fields only. With a restart chapter of 5 in a table of two
        // chapters, the position reads 1 while the store keeps 5.
        Assert.Equal(restart.C == 5 ? 5 : end.Item1, store.GetInt(LevelSystem.chapterKey));
    }

    /// <summary>
    /// Stepping back from (1, 0, 3) lands on index 2, the last level of the three in chapter 0.
    /// From the very first level it goes to the restart point, and the UI counter still drops by
    /// one, to -1.
    /// </summary>
    public static TheoryData<string, (int, int, int), (int, int, int)> StepsBack => new()
    {
        { "inside a chapter", (1, 1, 4), (1, 0, 3) },
        { "into the last level of the previous chapter", (1, 0, 3), (0, 2, 2) },
        { "from the very first level to the restart point", (0, 0, 0), (1, 1, -1) },
    };

    [Theory]
    [MemberData(nameof(StepsBack))]
    public void ProceedToPreviousLevel(string why, (int C, int L, int V) start, (int, int, int) end)
    {
        var raised = new List<string>();
        var store = new InMemorySettingsStore();
        store.SetInt(LevelSystem.chapterKey, start.C);
        store.SetInt(LevelSystem.levelKey, start.L);
        store.SetInt(LevelSystem.virtualLevel, start.V);
        var system = Make([3, 2], raised, store, restartChapter: 1, restartLevel: 1);

        system.ProceedToPreviousLevel();

        Assert.Equal(end, Position(system));
        // Going back counts as passing nothing, so none of the channels may be raised.
        Assert.True(raised.Count == 0, why);
    }

    [Fact]
    public void StoredValuesAreClampedInTheFieldsAndKeptUnclampedInTheStore()
    {
        var store = new InMemorySettingsStore();
        store.SetInt(LevelSystem.chapterKey, 1);
        store.SetInt(LevelSystem.levelKey, 9);
        var system = Make([3, 2], [], store);
        // Chapter 1 has two levels, so the stored level 9 is read as index 1, and reading does not
        // write the clamped value back.
        Assert.Equal((1, 1), (system.CurrentChapterIndex, system.CurrentLevelIndexInChapter));
        Assert.Equal(9, store.GetInt(LevelSystem.levelKey));

        store.SetInt(LevelSystem.chapterKey, -4);
        store.SetInt(LevelSystem.levelKey, -1);
        // Negative stored values are clamped up to zero in the same way.
        Assert.Equal((0, 0, 0), Position(Make([3, 2], [], store)));
    }

    [Fact]
    public void PositionSurvivesAFreshWorldOnTheSameStore()
    {
        var store = new InMemorySettingsStore();
        var first = Make([3, 2], [], store);
        // The four advances go through (0, 1), (0, 2), (1, 0) and (1, 1). The overall index is
        // then the 3 levels of chapter 0 plus 1, which is 4.
        for (var i = 0; i < 4; i++)
        {
            first.ProceedToNextLevel();
        }

        var second = Make([3, 2], [], store);
        Assert.Equal((1, 1, 4), Position(second));
        Assert.Equal(4, second.CurrentLevelIndex);
    }

    [Fact]
    public void ResetsAndSetLevel()
    {
        var raised = new List<string>();
        var system = Make([5, 10], raised);

        // Five levels in chapter 0 plus index 2 give 7 for both the overall index and the UI
        // counter. Setting a position raises nothing, unlike advancing.
        system.SetLevel(1, 2);
        Assert.Equal((7, 7), (system.CurrentLevelIndex, system.VirtualLevelIndexForUI));
        Assert.Empty(raised);

        // Resetting the chapter touches only the chapter index: level 2 and counter 7 remain.
        // ResetLevel then clears all three.
        system.ResetChapter();
        Assert.Equal((0, 2, 7), Position(system));
        system.ResetLevel();
        Assert.Equal((0, 0, 0), Position(system));
        Assert.Equal(["chapterReset", "levelsReset"], raised);
        Assert.Equal(15, system.TotalLevelCount);
    }
}
