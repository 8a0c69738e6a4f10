using System.Text.Json;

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
        Assert.InRange(headless.GetProperty("gameSeconds").GetDouble(), 50, 80);
        var frames = headless.GetProperty("frames").GetDouble();
        Assert.Equal(frames, headless.GetProperty("steadyFrames").GetDouble() + headless.GetProperty("eventFrames").GetDouble());
        foreach (var positive in new[] { "wallSeconds", "gameSecondsPerWallSecond", "playGameSecondsPerWallSecond", "framesPerWallSecond", "microsecondsPerFrame", "largestLevelBytes" })
        {
            Assert.True(headless.GetProperty(positive).GetDouble() > 0, positive);
        }

        foreach (var counted in new[] { "steadyBytesPerFrame", "allocatingSteadyFrames", "eventBytesPerFrame", "largestEventFrameBytes", "gcDuringPlay", "gcPerLevel" })
        {
            Assert.True(headless.GetProperty(counted).GetDouble() >= 0, counted);
        }

        Assert.True(root.GetProperty("profilePerFramePart").GetProperty("physics steps").GetDouble() > 0);
        Assert.True(root.GetProperty("profilePerSystem").GetProperty("PhysicsWorld").GetDouble() > 0);
    }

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
