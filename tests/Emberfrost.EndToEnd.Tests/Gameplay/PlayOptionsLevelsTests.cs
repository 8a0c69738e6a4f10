/*
 * Parses command lines through a root command whose callback records what it was given, so both
 * the parsed options and whether the callback ran can be checked.
 */
using System.CommandLine;

namespace Emberfrost.EndToEnd.Tests.Gameplay;

public sealed class PlayOptionsLevelsTests
{
    [Theory]
    [InlineData("--levels 1-20", 1, 20)]
    [InlineData("--levels 7", 7, 7)]
    [InlineData("--autopilot", 0, 0)]
    public void ParsesTheLevelRangeAndTheAutopilotSwitch(string args, int first, int last)
    {
        PlayOptions? seen = null;
        var command = new RootCommand();
        PlayOptions.AddTo(command, options =>
        {
            seen = options;
            return 0;
        });

        Assert.Equal(0, command.Parse("--headless " + args).Invoke());

        // A first of 0 in the row means that no range was given, so Levels must be null; "--levels
        // 7" gives (7, 7).
        Assert.Equal(first == 0 ? null : (first, last), seen!.Levels);
        Assert.Equal(args.Contains("--autopilot", StringComparison.Ordinal), seen.Autopilot);
    }

    [Theory]
    [InlineData("--levels 3-1")]
    [InlineData("--levels 0-2")]
    [InlineData("--levels one")]
    public void RefusesRangesThatAreNotLevels(string args)
    {
        var ran = false;
        var command = new RootCommand();
        PlayOptions.AddTo(command, _ =>
        {
            ran = true;
            return 0;
        });

        Assert.NotEqual(0, command.Parse(args).Invoke(new InvocationConfiguration { Error = TextWriter.Null }));
        // A refused range must stop before the callback, not just return a failing code.
        Assert.False(ran);
    }
}
