/*
 * Drives BenchCommand through its command-line parser and reads the JSON it prints, and checks the
 * stretched level that LongLevelBench writes. No test compares a speed with a target. Property
 * names are spelled out here, so renaming a figure in the JSON breaks these tests.
 */
using System.Text.Json;
using Emberfrost.Autopilot;
using Emberfrost.Engine.Content;

namespace Emberfrost.EndToEnd.Tests.Gameplay;

public sealed class BenchCommandTests
{
    /// <summary>Not timed: the figures are whatever this machine gives; what is checked is that each is there and sane.</summary>
    [Fact]
    public void HeadlessBenchOnTwoLevelsPrintsEveryFigureAsJson()
    {
        var output = new StringWriter();

        var code = BenchCommand.Create(output).Parse(["--headless", "--profile", "--levels", "3-4", "--json"]).Invoke();

        Assert.Equal(0, code);
        using var json = JsonDocument.Parse(output.ToString());
        var root = json.RootElement;
        Assert.False(string.IsNullOrEmpty(root.GetProperty("context").GetProperty("cores").GetString()));
        var headless = root.GetProperty("headless");
        Assert.Equal(2, headless.GetProperty("levels").GetDouble());
        Assert.Equal(2, headless.GetProperty("levelsWon").GetDouble());
        // Simulated time depends on the levels and not on the machine, so unlike wall time it can
        // be held to a range.
        Assert.InRange(headless.GetProperty("gameSeconds").GetDouble(), 50, 80);
        var frames = headless.GetProperty("frames").GetDouble();
        // Each frame is either steady or an event frame. The figures are whole counts, so
        // comparing doubles exactly is sound.
        Assert.Equal(frames, headless.GetProperty("steadyFrames").GetDouble() + headless.GetProperty("eventFrames").GetDouble());
        foreach (var positive in new[] { "wallSeconds", "gameSecondsPerWallSecond", "playGameSecondsPerWallSecond", "framesPerWallSecond", "microsecondsPerFrame", "largestLevelBytes" })
        {
            Assert.True(headless.GetProperty(positive).GetDouble() > 0, positive);
        }

        // These may rightly be zero, as when no steady frame allocates. GetProperty throws on a
        // missing name, so the loop still proves that each figure is printed.
        foreach (var counted in new[] { "steadyBytesPerFrame", "allocatingSteadyFrames", "eventBytesPerFrame", "largestEventFrameBytes", "gcDuringPlay", "gcPerLevel" })
        {
            Assert.True(headless.GetProperty(counted).GetDouble() >= 0, counted);
        }

        Assert.True(root.GetProperty("profilePerFramePart").GetProperty("physics steps").GetDouble() > 0);
        var floor = root.GetProperty("physicsFloor");
        foreach (var positive in new[] { "frameOverBareStep", "bareStepMicroseconds", "samples", "bodiesPerSample" })
        {
            Assert.True(floor.GetProperty(positive).GetDouble() > 0, positive);
        }

        // Each section says the load it was measured under.
        Assert.All(root.EnumerateObject().Where(p => p.Name != "context"), p => Assert.True(p.Value.TryGetProperty("loadAverage", out _), p.Name));
        Assert.True(root.GetProperty("profilePerSystem").GetProperty("PhysicsWorld").GetDouble() > 0);
    }

    [Fact]
    public void TheLongLevelRepeatsEverythingAlongTheTrackAndStillLoads()
    {
        var content = ContentFolder.Find(null)!;
        var folder = Directory.CreateTempSubdirectory("emberfrost-long-test-").FullName;
        try
        {
            // A null result means that the content was made.
            Assert.Null(LongLevelBench.MakeContent(content, folder, BenchCommand.HeaviestLevel));

            var scene = File.ReadAllText(Path.Combine(folder, "scenes", $"Level{BenchCommand.HeaviestLevel}.scene.yaml"));
            Assert.Contains("Track.length: 864", scene, StringComparison.Ordinal);
            // Splitting yields one piece more than there are matches, so eight walls give nine
            // pieces. The walls are repeated along the track while the finish must stay single.
            Assert.Equal(8, scene.Split("template: FireWall,").Length - 1);
            Assert.Equal(1, scene.Split("template: Finish,").Length - 1);
            Assert.Contains("position: [0, 0, 864]", scene, StringComparison.Ordinal);
            using var host = new LevelRunner(folder).Boot(BenchCommand.HeaviestLevel, autopilot: true);
            var walls = new List<global::FireWall>();
            // Stepping stops at the first frame with active walls, and after ten frames at the
            // latest, so a level that never loads fails the count below and does not hang.
            for (var frame = 0; frame < 10 && walls.Count == 0; frame++)
            {
                host.Step();
                host.World.FindAllActive(walls);
            }

            Assert.Equal(8, walls.Count);
            Assert.DoesNotContain(host.World.Log.Recent, e => e.Level >= Engine.Diagnostics.LogLevel.Warning);
        }
        finally
        {
            // The host is declared inside the try block, so it is disposed before its content
            // folder is deleted here.
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>
    /// The empty string becomes an empty argument list because empty entries are removed; the
    /// second case has a mode but a bad quality. Both must return 2 and leave the output writer
    /// empty.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("--window --quality blurry")]
    public void RefusesARunWithoutAModeOrWithAnUnknownQuality(string args)
    {
        var output = new StringWriter();

        var code = BenchCommand.Create(output).Parse(args.Split(' ', StringSplitOptions.RemoveEmptyEntries)).Invoke();

        Assert.Equal(2, code);
        Assert.Equal("", output.ToString());
    }
}
