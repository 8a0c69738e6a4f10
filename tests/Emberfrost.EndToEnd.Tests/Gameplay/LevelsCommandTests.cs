/*
 * Runs the levels command in process and checks its exit code and printed text, for a playable
 * range and for option sets it must refuse.
 */
using Emberfrost.Autopilot;

namespace Emberfrost.EndToEnd.Tests.Gameplay;

public sealed class LevelsCommandTests
{
    [Fact]
    public void PrintsOneLinePerLevelAndSucceedsWhenAllAreWon()
    {
        var output = new StringWriter();

        var code = LevelsCommand.Run(new PlayOptions { Headless = true, Autopilot = true, Levels = (3, 4) }, output);

        // Trimming drops a carriage return that would defeat the `$` in the pattern below, and the
        // empty piece after the last newline goes too.
        var lines = output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        Assert.Equal(0, code);
        Assert.Equal(3, lines.Length);
        Assert.Matches(@"^level  3: won in \d+\.\d\d s, \d+ frames$", lines[0]);
        Assert.StartsWith("level  4: won in ", lines[1], StringComparison.Ordinal);
        Assert.Equal("2 of 2 won.", lines[2]);
    }

    [Theory]
    [InlineData(false, true, 1, 2)]
    [InlineData(true, false, 1, 2)]
    [InlineData(true, true, 20, 21)]
    public void RefusesRunsItCannotPlay(bool headless, bool autopilot, int first, int last)
    {
        var output = new StringWriter();

        // Each row breaks one condition: not headless, no autopilot, or a range ending past level
        // 20.
        var code = LevelsCommand.Run(new PlayOptions { Headless = headless, Autopilot = autopilot, Levels = (first, last) }, output);

        Assert.Equal(2, code);
        Assert.DoesNotContain("won.", output.ToString(), StringComparison.Ordinal);
    }
}
