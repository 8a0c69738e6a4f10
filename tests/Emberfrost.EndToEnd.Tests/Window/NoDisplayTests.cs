/*
 * Starts the game process without a usable display and checks its exit code, output and errors.
 */
namespace Emberfrost.EndToEnd.Tests.Window;

public sealed class NoDisplayTests
{
    [Theory]
    [InlineData(null)]
    [InlineData(":4999")]
    public void WithoutADisplayTheGameSaysSoInOneLineAndFails(string? display)
    {
        using var game = GameProcess.Start(GameProcess.GameDll, display, "play");

        var code = game.WaitForExit();

        Assert.NotEqual(0, code);
        Assert.Empty(game.Output);
        // Fails on zero or several error lines, so both texts below must stand in the same one.
        var line = Assert.Single(game.Errors);
        Assert.Contains("DISPLAY", line, StringComparison.Ordinal);
        Assert.Contains("--headless", line, StringComparison.Ordinal);
    }
}
