using System.Globalization;
using Emberfrost.Engine.Content;
using Emberfrost.EndToEnd.Tests.Content;
using Emberfrost.EndToEnd.Tests.Gameplay;
using Xunit.Abstractions;

namespace Emberfrost.EndToEnd.Tests.Window;

/// <summary>
/// The window flashes no more than three times a second over a tenth of itself through every kind of level at
/// full effects: the autopilot plays a level of walls, of bridges, of zombies and of buildings to the win,
/// runs into an unbreakable wall for the loss, and holds the fire beams on a fire wall, where they fizzle
/// until the run ends, each in a window of its own recording every frame. The busiest shipped levels, where
/// zombie groups and walls burst right by the character on the sandstone track, are played too.
/// </summary>
public sealed class FlashWindowTests : IDisposable
{
    private const string LostLevel = """
        entities:
          - entity: Environment
            components:
              - EnvironmentRoot
              - CreateRaiser: { onHappened: ["Zoning.SetZoningByIndex(0)"] }
            children:
              - { template: Track, set: { Track.length: 30 } }
              - entity: Wall
                tag: Obstacle
                position: [0, 0, 8]
                components:
                  - BoxCollider: { isTrigger: true, size: [4, 2, 0.6], center: [0, 1, 0] }
                  - MeshRenderer: { mesh: Box, material: CharredBlock, size: [4, 2, 0.6], center: [0, 1, 0] }
              - { template: Finish, position: [0, 0, 25] }
        """;

    private readonly ITestOutputHelper _output;
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "emberfrost-flashes-" + Guid.NewGuid().ToString("N"));

    public FlashWindowTests(ITestOutputHelper output)
    {
        _output = output;
        Directory.CreateDirectory(_folder);
    }

    [WindowFact]
    public Task NoKindOfLevelNorItsEndFlashesHarmfully() =>
        AssertNoHarmfulFlashes(("walls and the win", 2, 37), ("zombies", 5, 37), ("buildings", 6, 37), ("the loss", 1, 9), ("a wrong beam held", 3, 9));

    /// <summary>
    /// The levels that once flashed four times a second: the densest mix (a frozen zombie group shattering by
    /// the character under the camera's shake, the beams' crowd of particles ahead) and alternating walls to
    /// the win (the camera sweeping under the finish's chequered banner as the beams still burn), played whole,
    /// and the first 20 s of the other dense mixes of chapter two.
    /// </summary>
    [WindowFact]
    public Task TheBusiestShippedLevelsDoNotFlashHarmfully() =>
        AssertNoHarmfulFlashes(("the densest mix", 17, 37), ("alternating walls and the win", 7, 37), ("level 13", 13, 20), ("level 16", 16, 20), ("level 18", 18, 20), ("level 19", 19, 20), ("level 20", 20, 20));

    /// <summary>
    /// Crossing a frozen bridge fills the lower part of the window with its translucent glass over the planks,
    /// where two opaque surfaces in one plane (a track tile reaching into the pit and a plank) would fight for
    /// the pixels from frame to frame.
    /// </summary>
    [WindowFact]
    public Task BridgesDoNotFlashHarmfully() => AssertNoHarmfulFlashes(("bridges", 4, 37));

    /// <summary>
    /// Plays each run (a kind, the level it starts at, seconds of game time to record) in a window and a virtual
    /// screen of its own, all at once; a shipped level takes about 34 s to its win, and the recording runs on
    /// into the win screen. Level 1 stands for the lost level, level 3 for the wrong beam.
    /// </summary>
    private async Task AssertNoHarmfulFlashes(params (string Kind, int Level, double Seconds)[] runs)
    {
        var made = CopyContent();
        File.WriteAllText(Path.Combine(made, "scenes", "Level1.scene.yaml"), LostLevel);
        WrongBeamLevel.WriteOver(made, 3);
        var displays = new List<XDisplay>();
        var games = new List<GameProcess>();
        try
        {
            foreach (var run in runs)
            {
                var display = new XDisplay();
                displays.Add(display);
                var dir = Path.Combine(_folder, Number(run.Level));
                var seconds = run.Seconds.ToString(CultureInfo.InvariantCulture);
                games.Add(GameProcess.Start(
                    GameProcess.GameDll, display.Name, "play", "--autopilot", "--fixed-step", "--no-watch", "--effects", "full",
                    "--level", Number(run.Level), "--content", run.Level is 1 or 3 ? made : ContentFolder.Find()!,
                    "--data-dir", Path.Combine(dir, "data"), "--record-frames", "0", seconds, Path.Combine(dir, "frames"),
                    "--screenshot-after", seconds, Path.Combine(dir, "end.png")));
            }

            // Each run's frames are checked as soon as it ends, while the others still play.
            var reports = runs.Select((run, i) => Task.Run(() =>
            {
                // A hang guard for a loaded machine, not a speed bound.
                Assert.True(games[i].WaitForExit(600) == 0, run.Kind + ": " + string.Join('\n', games[i].Errors));
                return (run.Kind, Worst: FlashCheck.OfFolder(Path.Combine(_folder, Number(run.Level), "frames"), 60).Worst());
            })).ToArray();
            var failures = new List<string>();
            foreach (var (kind, worst) in await Task.WhenAll(reports))
            {
                _output.WriteLine($"{kind}: {worst}");
                if (!worst.Passes)
                {
                    failures.Add($"{kind}: {worst}");
                }
            }

            Assert.True(failures.Count == 0, string.Join('\n', failures));
        }
        finally
        {
            games.ForEach(game => game.Dispose());
            displays.ForEach(display => display.Dispose());
        }

        static string Number(int level) => level.ToString(CultureInfo.InvariantCulture);
    }

    public void Dispose()
    {
        try
        {
            Directory.Delete(_folder, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    private string CopyContent() => ShippedContentCopy.Into(Path.Combine(_folder, "content"));
}
