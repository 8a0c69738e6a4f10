using System.Diagnostics;
using System.Globalization;

namespace Emberfrost.EndToEnd.Tests.Window;

/// <summary>
/// A press made the moment the window shows, while the content still loads, starts the run once the level
/// is ready: the player presses once and never again, and the run on the shipped level 1 must be played
/// (lost at the first wall) and kept. With one switch the same press starts the run.
/// </summary>
public sealed class EarlyPressWindowTests : IClassFixture<XDisplay>, IDisposable
{
    private readonly XDisplay _display;
    private readonly WindowDriver _driver;
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "emberfrost-early-press-" + Guid.NewGuid().ToString("N"));

    public EarlyPressWindowTests(XDisplay display)
    {
        _display = display;
        _driver = new WindowDriver(display.Name);
    }

    [WindowTheory]
    [InlineData("click", false)]
    [InlineData("space", false)]
    [InlineData("click", true)]
    [InlineData("space", true)]
    public void APressTheMomentTheWindowShowsStartsTheRun(string press, bool oneSwitch)
    {
        Assert.True(XDisplay.HasXdotool, "xdotool is needed to press keys (apt-get install -y xdotool).");
        var replays = Path.Combine(_folder, "replays");
        using var game = GameProcess.Start(GameProcess.GameDll, _display.Name, "play", "--window", "540x960", "--level", "1", "--data-dir", _folder, "--no-watch", "--one-switch", oneSwitch ? "true" : "false");
        var window = FirstSightOfTheWindow(game);
        if (press == "click")
        {
            _driver.Click(window, 270, 600);
        }
        else
        {
            _driver.Key(window, press);
        }

        WindowDriver.WaitFor(() =>
        {
            Assert.False(game.HasExited, string.Join('\n', game.Errors));
            return Directory.Exists(replays) && Directory.GetFiles(replays, "*.efreplay").Length > 0;
        });
        _driver.Key(window, "q");
        Assert.Equal(0, game.WaitForExit());
    }

    public void Dispose()
    {
        try
        {
            Directory.Delete(_folder, recursive: true);
        }
        catch (DirectoryNotFoundException)
        {
        }
        catch (IOException)
        {
        }
    }

    /// <summary>The window's id as soon as it is visible: asked again at once, so the press lands in its first moment.</summary>
    private string FirstSightOfTheWindow(GameProcess game)
    {
        var pid = game.Id.ToString(CultureInfo.InvariantCulture);
        var clock = Stopwatch.StartNew();
        while (true)
        {
            var id = _driver.Run("search", "--onlyvisible", "--pid", pid).Split('\n')[0].Trim();
            if (id.Length > 0)
            {
                return id;
            }

            Assert.False(game.HasExited, string.Join('\n', game.Errors));
            Assert.True(clock.Elapsed.TotalSeconds < 120, "no window from the game within 120 s");
        }
    }
}
