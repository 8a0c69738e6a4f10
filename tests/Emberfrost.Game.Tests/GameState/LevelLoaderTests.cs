/*
 * Runs the level loader against a real content folder and checks which scenes are loaded, when,
 * and at which stored position. Each test boots its own host, takes the loader and the level
 * system from the world's assets, and steps frames by hand, because scene changes take effect on a
 * later frame than the call that asks for them. The LoadFirstLevel helper waits for the ready
 * channel; after a call that moves the position, a test must step once so that Game is reloaded
 * before it uses that helper again.
 */
using System.Text.RegularExpressions;
using Architecture;
using Emberfrost.Engine.Assets;
using Emberfrost.Engine.Content;
using Emberfrost.Engine.Entities;
using Emberfrost.Engine.Platform;
using Emberfrost.Engine.Scenes;
using Emberfrost.Engine.Storage;
using GameAssets.Scripts.Level;

namespace Emberfrost.Game.Tests.GameState;

/// <summary>Level loading on the shipped content: "Game" plus twenty level scenes in two chapters of ten.</summary>
public sealed class LevelLoaderTests
{
    /// <summary>
    /// Passing a store lets two hosts share saved positions; passing a folder replaces the shipped
    /// content with an altered copy.
    /// </summary>
    private static GameHost Boot(string? folder = null, ISettingsStore? store = null)
    {
        var host = new GameHost(new World(settings: store));
        host.World.Log.WriteToConsole = false;
        GameBoot.Boot(host, folder ?? ContentFolder.Find()!);
        return host;
    }

    private static LevelLoader Loader(GameHost host) => host.World.Assets.Get<LevelLoader>("LevelLoader");

    private static GameLevelSystem Levels(GameHost host) => host.World.Assets.Get<GameLevelSystem>("LevelSystem");

    private static SceneManager Scenes(GameHost host) => host.World.RequireService<SceneManager>();

    private static string[] Loaded(GameHost host) => host.World.Scenes.Select(s => s.Name).ToArray();

    /// <summary>Calls LoadFirstLevel and steps until the level is ready; returns how often the ready channel fired.</summary>
    private static int LoadFirstLevel(GameHost host)
    {
        var raised = 0;
        var channel = host.World.Assets.Get<GameEvent>("onNextLevelLoaded");
        // A named local function is used so that the same listener can be removed afterwards.
        void Count() => raised++;
        channel.AddListener(Count);
        Loader(host).LoadFirstLevel();
        host.StepUntil(() => raised > 0, 10);
        // Without this removal each call would leave a listener behind, and the test that compares
        // listener counts over two hundred reloads would see them grow.
        channel.RemoveListener(Count);
        return raised;
    }

    [Fact]
    public void FirstLevelLoadsBesideGameOnALaterFrameAndGetsItsLevel()
    {
        using var host = Boot();
        var raised = 0;
        host.World.Assets.Get<GameEvent>("onNextLevelLoaded").AddListener(() => raised++);

        Loader(host).LoadFirstLevel();
        // Nothing may happen inside the call itself: the channel is silent and Game is still alone
        // until the next step.
        Assert.Equal(0, raised);
        Assert.Equal(["Game"], Loaded(host));
        host.Step();

        Assert.Equal(1, raised);
        Assert.Equal(["Game", "Level1"], Loaded(host));
        var level = host.World.Assets.Get<GameLevel>("GameLevel1");
        Assert.Same(level, Loader(host).CurrentLevel);
        Assert.Same(level, Loader(host).CurrentLevelElements!.EnvironmentRoot!.Level);
        Assert.Same(host.World.GetScene("Level1"), Loader(host).CurrentLevelElements!.Scene);

        // With the level already loaded, the channel fires within the call, without a step, and no
        // second copy of the scene appears.
        Loader(host).LoadFirstLevel();
        Assert.Equal(2, raised);
        Assert.Equal(["Game", "Level1"], Loaded(host));
    }

    /// <summary>
    /// With ten levels to a chapter the scene number is chapter * 10 + level + 1, so (0, 4) gives
    /// Level5 and (1, 9) gives Level20.
    /// </summary>
    [Theory]
    [InlineData(0, 4, "Level5")]
    [InlineData(1, 9, "Level20")]
    public void PositionPicksTheSceneByNumber(int chapter, int level, string scene)
    {
        using var host = Boot();
        Levels(host).SetLevel(chapter, level);
        Assert.Equal(1, LoadFirstLevel(host));
        Assert.Equal(["Game", scene], Loaded(host));
    }

    [Fact]
    public void PositionsBeyondTheLastLevelSceneLoadSceneOne()
    {
        // The test deletes and rewrites content, so it works on a copy under a unique name, which
        // also keeps parallel runs apart.
        var folder = Path.Combine(Path.GetTempPath(), "emberfrost-levels-" + Guid.NewGuid().ToString("N"));
        CopyDirectory(ContentFolder.Find()!, folder);
        try
        {
            var project = Path.Combine(folder, "project.yaml");
            // Matches the top-level scenes key with the lines indented by two spaces below it, and
            // puts a list of four scenes in their place. The pattern expects plain \n line ends;
            // the scene count asserted after boot shows that the replacement took place.
            File.WriteAllText(project, Regex.Replace(File.ReadAllText(project), @"^scenes:\n(  .*\n)*", "scenes: [Game, Level1, Level2, Level3]\n", RegexOptions.Multiline));
            Economy.ShippedContentCopy.ForgetSceneNames(Path.Combine(folder, "assets", "levels.yaml"), 3);
            // Range takes a start and a count, so this covers Level4 to Level20 and leaves the
            // three listed level scenes.
            foreach (var k in Enumerable.Range(4, 17))
            {
                File.Delete(Path.Combine(folder, "scenes", $"Level{k}.scene.yaml"));
            }

            File.Delete(Path.Combine(folder, "scenes", "Bonus.scene.yaml"));

            using var host = Boot(folder);
            Assert.Equal(4, Scenes(host).SceneCountInBuildSettings);
            // Index 3 would ask for a fourth level scene, but only three exist. The scene falls
            // back to Level1 while the current level stays GameLevel4: the position itself is not
            // changed by the fallback.
            Levels(host).SetLevel(0, 3);
            Assert.Equal(1, LoadFirstLevel(host));
            Assert.Equal(["Game", "Level1"], Loaded(host));
            Assert.Same(host.World.Assets.Get<GameLevel>("GameLevel4"), Loader(host).CurrentLevel);
        }
        finally
        {
            // The host is declared inside the try block, so it is disposed before its folder is
            // deleted, also when an assertion fails.
            Directory.Delete(folder, true);
        }
    }

    [Fact]
    public void NextPreviousAndRestartMoveThePositionAndReloadGame()
    {
        using var host = Boot();
        var passed = new List<string>();
        host.World.Assets.Get<IntGameEvent>("onLevelPassed").AddListener(i => passed.Add("level " + i));
        host.World.Assets.Get<IntGameEvent>("onChapterPassed").AddListener(i => passed.Add("chapter " + i));
        LoadFirstLevel(host);
        var firstGameRoot = host.World.GetScene("Game")!.RootEntities[0];

        // The position moves and its channel is raised at once, but the old scenes stay until the
        // next step.
        Loader(host).LoadNextLevel();
        Assert.Equal(["level 1"], passed);
        Assert.Equal(["Game", "Level1"], Loaded(host));
        host.Step();
        Assert.Equal(["Game"], Loaded(host));
        // Game really is loaded anew: a root entity kept from the earlier scene has been
        // destroyed.
        Assert.True(firstGameRoot.IsDestroyed);
        LoadFirstLevel(host);
        Assert.Equal(["Game", "Level2"], Loaded(host));

        Loader(host).RestartLevel();
        host.Step();
        LoadFirstLevel(host);
        Assert.Equal(["Game", "Level2"], Loaded(host));

        Loader(host).LoadPreviousLevel();
        host.Step();
        LoadFirstLevel(host);
        Assert.Equal(["Game", "Level1"], Loaded(host));

        // From the last level of chapter 0 the level index returns to 0 and the chapter becomes 1,
        // hence "level 0" and "chapter 1". That is position 10 overall, scene Level11.
        Levels(host).SetLevel(0, 9);
        Loader(host).LoadNextLevel();
        Assert.Equal(["level 1", "level 0", "chapter 1"], passed);
        host.Step();
        LoadFirstLevel(host);
        Assert.Equal(["Game", "Level11"], Loaded(host));
    }

    [Fact]
    public void PositionPersistsIntoAFreshRunOnTheSameStore()
    {
        var store = new InMemorySettingsStore();
        using (var first = Boot(store: store))
        {
            // Two advances without loading a level between them move the position from 0 to 2,
            // which the second host must find in the shared store and show as Level3.
            Loader(first).LoadNextLevel();
            Loader(first).LoadNextLevel();
            first.Step();
        }

        using var second = Boot(store: store);
        Assert.Equal((2, 2), (Levels(second).CurrentLevelIndex, Levels(second).VirtualLevelIndexForUI));
        LoadFirstLevel(second);
        Assert.Equal(["Game", "Level3"], Loaded(second));
    }

    [Fact]
    public void ReloadingTwoHundredTimesKeepsTheListenerCountsOfTheFirstLoad()
    {
        using var host = Boot();
        var channels = new[] { "onGameWon", "onGameLost", "onGameStarted", "onNextLevelLoaded" }
            .Select(name => host.World.Assets.Get<GameEventBase>(name)).ToArray();
        LoadFirstLevel(host);
        var first = channels.Select(c => (c.ListenerCount, c.ActionCount)).ToArray();
        // Guards against an empty comparison: if nothing listened after the first load, equal
        // counts would prove nothing.
        Assert.True(first.Sum(c => c.ListenerCount) > 0);

        for (var i = 0; i < 200; i++)
        {
            Loader(host).RestartLevel();
            host.Step();
            LoadFirstLevel(host);
        }

        // Each reload destroys and recreates the listening components, so one that failed to
        // unsubscribe would show up here as a higher count.
        Assert.Equal(first, channels.Select(c => (c.ListenerCount, c.ActionCount)).ToArray());
        Assert.Equal(["Game", "Level1"], Loaded(host));
    }

    /// <summary>
    /// Directories are created from the paths of the files found, so empty ones are not copied.
    /// File.Copy throws when the target exists, which means the destination must be fresh.
    /// </summary>
    private static void CopyDirectory(string from, string to)
    {
        foreach (var file in Directory.EnumerateFiles(from, "*", SearchOption.AllDirectories))
        {
            var target = Path.Combine(to, Path.GetRelativePath(from, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }
    }
}
