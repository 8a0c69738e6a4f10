/*
 * Checks which tutorials TutorialManager.Show announces for the current level and how it remembers
 * them in the settings store. NewRun builds a new world, level system and manager on the test's
 * one store, so calling it twice acts as a restart of the game. Callbacks add names to _shown,
 * while the store keeps the value 1 under "tutorial_" plus the name. xUnit creates the class anew
 * for each test, so both start empty.
 */
using Architecture;
using Emberfrost.Engine.Entities;
using Emberfrost.Engine.Events;
using Emberfrost.Engine.Storage;
using GameAssets.Scripts.Level;
using KorvoFramework.Game.Level;

namespace Emberfrost.Game.Tests.Tutorials;

public sealed class TutorialManagerTests
{
    private readonly InMemorySettingsStore _store = new();
    private readonly List<string> _shown = [];

    /// <summary>A run on <see cref="_store"/>: two chapters (two levels, then one) and tutorials at the given levels.</summary>
    private (TutorialManager Manager, GameLevelSystem Levels) NewRun(params (int Level, string? Name, bool WithCallback)[] entries)
    {
        var world = new World(settings: _store);
        var levels = new GameLevelSystem
        {
            levels =
            [
                new() { levels = [new GameLevel(), new GameLevel()] },
                new() { levels = [new GameLevel()] },
            ],
            onLevelsReset = new GameEvent(),
            onChapterReset = new GameEvent(),
            onLevelPassed = new IntGameEvent(),
            onChapterPassed = new IntGameEvent(),
        };
        var manager = new TutorialManager
        {
            levelSystem = levels,
            tutorialData = Array.ConvertAll(entries, e =>
            {
                var data = new TutorialData { level = e.Level, tutorialName = e.Name };
                // Without this flag onTutorialShowed is left unassigned, which lets a test give
                // the manager an entry that has nothing to call.
                if (e.WithCallback)
                {
                    data.onTutorialShowed = new CallbackList();
                    data.onTutorialShowed.AddListener(() => _shown.Add(e.Name ?? "(none)"));
                }

                return data;
            }),
        };
        levels.Enable(world);
        manager.Enable(world);
        return (manager, levels);
    }

    [Fact]
    public void ATutorialIsShownOncePerInstallationUntilReset()
    {
        var (manager, _) = NewRun((0, "hold", true));
        manager.Show();
        // The first call stored 1 under the tutorial's key, so this one must add nothing to the
        // list.
        manager.Show();
        Assert.Equal(["hold"], _shown);
        Assert.Equal(1, _store.GetInt("tutorial_hold"));

        // A later run on the same store remembers it.
        (manager, _) = NewRun((0, "hold", true));
        manager.Show();
        Assert.Equal(["hold"], _shown);

        manager.ResetTutorials();
        // Resetting removes the key altogether, and the same manager must then show the tutorial
        // again, so it may not rely on a remembered answer.
        Assert.False(_store.HasKey("tutorial_hold"));
        manager.Show();
        Assert.Equal(["hold", "hold"], _shown);
    }

    [Fact]
    public void OnlyTheStoredValueOneCountsAsShown()
    {
        // The key exists but holds 2, so a manager that only asked whether the key is present
        // would wrongly skip the tutorial. It must show it and overwrite the value with 1.
        _store.SetInt("tutorial_hold", 2);
        var (manager, _) = NewRun((0, "hold", true));
        manager.Show();
        Assert.Equal(["hold"], _shown);
        Assert.Equal(1, _store.GetInt("tutorial_hold"));
    }

    [Fact]
    public void ShowHandlesEveryEntryOfTheCurrentLevelInOrderCountingAcrossChapters()
    {
        // The three entries for level 2 are mixed with others and not sorted by name, so the
        // result "b", "a" can only come from the order of the array.
        var (manager, levels) = NewRun((2, "b", true), (0, "first", true), (2, "a", true), (2, null, false), (1, "second", true));
        // The first chapter holds levels 0 and 1, so the first level of the second chapter is
        // number 2 overall, the number that the entries use.
        levels.SetLevel(1, 0);
        Assert.Equal(2, levels.CurrentLevelIndex);

        manager.Show();

        Assert.Equal(["b", "a"], _shown);

        // An entry with no callback list is still marked; an absent name gives the bare prefix as its key.
        Assert.Equal(1, _store.GetInt("tutorial_"));
        Assert.False(_store.HasKey("tutorial_first"));
        Assert.False(_store.HasKey("tutorial_second"));
    }
}
