using Emberfrost.EndToEnd.Tests.Window;

namespace Emberfrost.EndToEnd.Tests.Gameplay;

/// <summary>The executable's command line as a newcomer types it: mistakes get one line on standard error, help only when asked.</summary>
public sealed class CommandLineTests
{
    /// <summary>A usage error: exit 2, nothing on standard output, one line on standard error that says what and where the help is.</summary>
    [Theory]
    [InlineData("bogus", "unknown verb or argument 'bogus'", "emberfrost --help")]
    [InlineData("--window 540by960", "--window: '540by960' is not a size such as 540x960", "emberfrost --help")]
    [InlineData("play --window 540by960", "--window: '540by960' is not a size", "emberfrost play --help")]
    [InlineData("--level 0", "--level must be 1 or more", "emberfrost --help")]
    [InlineData("play --effects loud", "--effects: 'loud' is not off, half or full", "emberfrost play --help")]
    [InlineData("play --text-size 120", "--text-size: '120' is not 100, 150 or 200", "emberfrost play --help")]
    [InlineData("--fullscren", "unknown option '--fullscren'; did you mean '--fullscreen'?", "emberfrost --help")]
    [InlineData("tools analytics --out x.jpg", "--out: 'x.jpg' must end in .png or .html", "emberfrost-tools analytics --help")]
    [InlineData("tools replay", "Required argument missing", "emberfrost-tools replay --help")]
    [InlineData("tools --bogus", "unknown option '--bogus'", "emberfrost-tools --help")]
    public void AUsageErrorIsOneLineOnStandardErrorAndNothingElse(string command, string says, string help)
    {
        using var game = Start(command);

        Assert.Equal(2, game.WaitForExit());
        Assert.Empty(game.Output);
        var line = Assert.Single(game.Errors);
        Assert.StartsWith("emberfrost: ", line, StringComparison.Ordinal);
        Assert.Contains(says, line, StringComparison.Ordinal);
        Assert.EndsWith($"({help} lists the options)", line, StringComparison.Ordinal);
    }

    [Fact]
    public void HelpIsPrintedOnlyWhenAskedForOnStandardOutput()
    {
        using var game = GameProcess.Start(GameProcess.GameDll, null, "play", "--help");

        Assert.Equal(0, game.WaitForExit());
        Assert.Empty(game.Errors);
        Assert.Contains(game.Output, line => line.Contains("--fullscreen", StringComparison.Ordinal));
    }

    /// <summary>The game's executable, or with "tools" first the developers' one.</summary>
    private static GameProcess Start(string command)
    {
        var words = command.Split(' ');
        return words[0] == "tools" ? GameProcess.Start(GameProcess.ToolsDll, null, words[1..]) : GameProcess.Start(GameProcess.GameDll, null, words);
    }

    /// <summary>A folder named on the command line that is not there is an error on standard error, never "nothing recorded yet".</summary>
    [Theory]
    [InlineData("validate /no/such/folder", "emberfrost: '/no/such/folder' does not exist.")]
    [InlineData("tools analytics --data-dir /typo", "emberfrost: --data-dir '/typo' does not exist.")]
    public void AFolderThatDoesNotExistIsAnErrorOnStandardError(string command, string error)
    {
        using var game = Start(command);

        Assert.NotEqual(0, game.WaitForExit());
        Assert.Empty(game.Output);
        Assert.Equal([error], game.Errors);
    }
}
