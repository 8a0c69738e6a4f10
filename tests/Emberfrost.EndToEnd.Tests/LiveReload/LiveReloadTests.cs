using System.Diagnostics;
using System.Numerics;
using Emberfrost.EndToEnd.Tests.Replays;
using Emberfrost.Engine.Assets;
using Emberfrost.Engine.Entities;
using Emberfrost.Engine.Platform;
using Emberfrost.Engine.UI;
using Emberfrost.Tests.Shared;
using KorvoGame.LevelSystem;

namespace Emberfrost.EndToEnd.Tests.LiveReload;

/// <summary>The game headless with <c>--watch</c> on a copy of the shipped content, edited as a level maker would.</summary>
public sealed class LiveReloadTests : IDisposable
{
    private readonly SessionFolder _folder = new(copyContent: true);

    public void Dispose() => _folder.Dispose();

    [Fact]
    public void ASavedEditRestartsTheLevelWithItAndABrokenOneKeepsTheLastGoodContentUntilFixed()
    {
        var (host, session) = SessionFolder.Start(_folder.Options(level: 2, autopilot: false, watch: true));
        using var closeHost = host;
        using var closeSession = session;
        host.Step(10);
        Assert.Equal(new Vector3(0, 0, 15), Find(host.World, "IceWall1").Transform.Position);

        var first = host.World;
        Edit("scenes/Level2.scene.yaml", "IceWall1, position: [0, 0, 15]", "IceWall1, position: [2.5, 0, 9]");
        StepUntil(host, () => host.World != first);
        host.Step(3);
        Assert.Equal(new Vector3(2.5f, 0, 9), Find(host.World, "IceWall1").Transform.Position);
        Assert.Equal(2, LevelShown(host.World));

        var second = host.World;
        Edit("scenes/Level2.scene.yaml", "[2.5, 0, 9]", "[2.5, 0, nine]");
        StepUntil(host, () => Overlay(host.World).IsShown);
        var frame = host.World.Clock.FrameCount;
        host.Step(30);
        Assert.Same(second, host.World);
        Assert.Equal(frame + 30, host.World.Clock.FrameCount);
        Assert.Equal(new Vector3(2.5f, 0, 9), Find(host.World, "IceWall1").Transform.Position);
        Assert.Equal("Content errors (the last good content plays on):", Overlay(host.World).Lines[0]);
        Assert.Matches(@"scenes/Level2\.scene\.yaml:10:\d+: expected a number, got 'nine'$", Overlay(host.World).Lines[1]);

        Edit("scenes/Level2.scene.yaml", "[2.5, 0, nine]", "[-2.5, 0, 20]");
        StepUntil(host, () => host.World != second);
        host.Step(3);
        Assert.False(Overlay(host.World).IsShown);
        Assert.Equal(new Vector3(-2.5f, 0, 20), Find(host.World, "IceWall1").Transform.Position);
    }

    /// <summary>Templates, shared assets, the game scene and the project file restart the game scene like a level edit.</summary>
    [Theory]
    [InlineData("templates/IceWall.yaml", "# ", "# Edited. ")]
    [InlineData("assets/materials.yaml", "\"#d9dde6\"", "\"#e0e4ec\"")]
    [InlineData("scenes/Game.scene.yaml", "intensity: 1.05", "intensity: 1.2")]
    [InlineData("project.yaml", "Water: 4", "Water: 9")]
    public void EveryKindOfContentFileRebuildsTheGameSceneAtTheSameLevel(string file, string from, string to)
    {
        var (host, session) = SessionFolder.Start(_folder.Options(level: 2, autopilot: false, watch: true));
        using var closeHost = host;
        using var closeSession = session;
        host.Step(10);
        var first = host.World;

        Edit(file, from, to);
        StepUntil(host, () => host.World != first);
        host.Step(3);

        Assert.NotNull(host.World.GetScene("Game"));
        Assert.NotNull(host.World.GetScene("Level2"));
        Assert.Equal(2, LevelShown(host.World));
    }

    /// <summary>A link or pipe dropped into the watched folder is refused at its path while the last good content plays on.</summary>
    [Theory]
    [InlineData("fifo", "templates/Pipe.yaml", "a named pipe")]
    [InlineData("link-to-dev-zero", "assets/zero.yaml", "a symbolic link")]
    [InlineData("self-link", "scenes/Self.scene.yaml", "a symbolic link")]
    [InlineData("up-link", "templates/up", "a symbolic link")]
    public void AHostileEntryAddedWhilePlayingIsRefusedAtItsPath(string kind, string file, string refused)
    {
        var (host, session) = SessionFolder.Start(_folder.Options(level: 2, autopilot: false, watch: true));
        using var closeHost = host;
        using var closeSession = session;
        host.Step(10);
        var first = host.World;

        var path = Path.Combine(_folder.Content, file);
        if (kind == "up-link")
        {
            Directory.CreateSymbolicLink(path, "../..");
        }
        else
        {
            HostileEntries.Make(kind, path);
        }

        // Touching a data file makes the change count however the watcher sees the link or pipe.
        Edit("templates/IceWall.yaml", "# ", "# Edited. ");
        StepUntil(host, () => Overlay(host.World).IsShown);
        Assert.Same(first, host.World);
        Assert.Contains(Overlay(host.World).Lines, line => line.EndsWith(file + ":1:1: " + refused + ", not a regular file or folder; refused", StringComparison.Ordinal));
    }

    private static Entity Find(World world, string name) =>
        world.GetScene("Level2")!.Find("Environment/" + name) ?? throw new InvalidOperationException(name + " is not in Level2");

    private static MessageOverlay Overlay(World world) => world.RequireService<MessageOverlay>();

    private static int LevelShown(World world) => world.Assets.FindFirst<LevelSystem>()!.VirtualLevelIndexForUI + 1;

    /// <summary>
    /// Steps frames as the window would, a few milliseconds apart, until <paramref name="done"/>. The reload is
    /// checked in the background, so on a loaded machine it takes what it takes; the bound only catches one never taken in.
    /// </summary>
    private static void StepUntil(GameHost host, Func<bool> done)
    {
        var clock = Stopwatch.StartNew();
        while (!done())
        {
            Assert.True(clock.Elapsed.TotalSeconds < 120, "the game did not take the edit in within 120 s");
            host.Step();
            Thread.Sleep(2);
        }
    }

    private void Edit(string file, string from, string to)
    {
        var path = Path.Combine(_folder.Content, file);
        var text = File.ReadAllText(path);
        Assert.Contains(from, text, StringComparison.Ordinal);
        File.WriteAllText(path, text.Replace(from, to, StringComparison.Ordinal));
    }
}
