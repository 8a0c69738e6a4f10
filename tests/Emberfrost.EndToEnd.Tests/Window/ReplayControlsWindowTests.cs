using System.Diagnostics;
using Microsoft.Data.Sqlite;

namespace Emberfrost.EndToEnd.Tests.Window;

/// <summary>
/// Runs of the shipped level 1 played in a real window (real frame lengths), each with one of the controls a
/// player has used during it; every run the session keeps must pass <c>replay --verify</c>.
/// </summary>
public sealed class ReplayControlsWindowTests : IClassFixture<XDisplay>, IDisposable
{
    private readonly XDisplay _display;
    private readonly WindowDriver _driver;
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "emberfrost-replay-controls-" + Guid.NewGuid().ToString("N"));

    public ReplayControlsWindowTests(XDisplay display)
    {
        _display = display;
        _driver = new WindowDriver(display.Name);
        Directory.CreateDirectory(_folder);
    }

    private string Data => Path.Combine(_folder, "data");

    private string Replays => Path.Combine(Data, "replays");

    /// <summary>
    /// Each control, used before or just after the run starts (a recording holds its world from the start);
    /// the run is lost at the first wall. With M, Esc and R a second run follows in the same session (Esc
    /// pauses between the runs; after R, the second starts once the replay of the first has gone back to play).
    /// </summary>
    [WindowTheory]
    [InlineData("m", 2)]
    [InlineData("Sound button", 1)]
    [InlineData("Shake button", 1)]
    [InlineData("Escape", 2)]
    [InlineData("resize", 1)]
    [InlineData("F11", 1)]
    [InlineData("F12", 1)]
    [InlineData("r", 2)]
    public void EveryRunOfASessionPassesReplayVerifyAfterAControlIsUsed(string control, int runs)
    {
        Assert.True(XDisplay.HasXdotool, "xdotool is needed to press keys (apt-get install -y xdotool).");
        var buttons = control.EndsWith("button", StringComparison.Ordinal) ? HudLayout() : null;
        using var game = GameProcess.Start(GameProcess.GameDll, _display.Name, "play", "--window", "540x960", "--level", "1", "--data-dir", Data, "--no-watch");
        var window = _driver.WaitForWindow(game);

        // A switch is flipped again until the saved settings show it, so a click lost to the loading window
        // cannot let the test pass without the control; the run starts with the clicks that follow.
        if (control is "m" or "Sound button" or "Shake button")
        {
            var key = control == "Shake button" ? "vibrate-enabled" : "sound-enabled";
            var clock = Stopwatch.StartNew();
            do
            {
                Assert.True(clock.Elapsed.TotalSeconds < 60, $"{control} never flipped {key}");
                if (control == "m")
                {
                    _driver.Key(window, "m");
                }
                else
                {
                    Click(window, buttons!.Find(control == "Sound button" ? "Hud/SafeArea/SoundButton" : "Hud/SafeArea/VibrationButton")!);
                }

                Thread.Sleep(500);
            }
            while (Setting(key) != 1);
        }

        _driver.Click(window, 270, 600);
        switch (control)
        {
            case "resize":
                _driver.Run("windowsize", "--sync", window, "700", "800");
                break;
            case "F11" or "F12":
                _driver.Key(window, control);
                break;
        }

        WaitForRecordings(game, window, 1);
        if (control == "r")
        {
            _driver.Key(window, "r");
        }

        // Pausing is tried once the game surely takes keys: a lost first Esc would leave it paused for good.
        if (control == "Escape")
        {
            _driver.Key(window, "Escape");
            Thread.Sleep(500);
            _driver.Key(window, "Escape");
        }

        // Play resumes on its own (after the loss banner, or after the replay); the clicks start the next run.
        if (runs > 1)
        {
            WaitForRecordings(game, window, runs);
        }

        _driver.Key(window, "q");
        Assert.Equal(0, game.WaitForExit());
        var recordings = Recordings();
        Assert.Equal(runs, recordings.Length);
        foreach (var file in recordings)
        {
            using var verify = GameProcess.Start(GameProcess.ToolsDll, null, "replay", "--verify", file);
            Assert.True(verify.WaitForExit() == 0, $"after {control}: {string.Join('\n', verify.Output.Concat(verify.Errors))}");
        }
    }

    /// <summary>
    /// M pressed while the replay of a lost run plays belongs to the player, not to the replay's copy of the
    /// settings: once play goes on the saved sound switch shows it.
    /// </summary>
    [WindowFact]
    public void AKeyPressedDuringAReplayReachesTheGameThatFollows()
    {
        Assert.True(XDisplay.HasXdotool, "xdotool is needed to press keys (apt-get install -y xdotool).");
        using var game = GameProcess.Start(GameProcess.GameDll, _display.Name, "play", "--window", "540x960", "--level", "1", "--data-dir", Data, "--no-watch");
        var window = _driver.WaitForWindow(game);
        WaitForRecordings(game, window, 1);
        _driver.Key(window, "r");

        // The replay plays the lead-in and the whole lost run, seconds of game time: M comes well inside it.
        Thread.Sleep(1000);
        _driver.Key(window, "m");
        WindowDriver.WaitFor(() =>
        {
            Assert.False(game.HasExited, string.Join('\n', game.Errors));
            return Setting("sound-enabled") == 1;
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
        catch (IOException)
        {
        }
    }

    private string[] Recordings() => Directory.Exists(Replays) ? Directory.GetFiles(Replays, "*.efreplay") : [];

    /// <summary>Clicks the world until a run has been lost and kept (a click lost while the level loads is made again).</summary>
    private void WaitForRecordings(GameProcess game, string window, int count)
    {
        var clock = Stopwatch.StartNew();
        while (Recordings().Length < count)
        {
            _driver.Click(window, 270, 600);
            Thread.Sleep(300);
            Assert.False(game.HasExited, string.Join('\n', game.Errors));
            Assert.True(clock.Elapsed.TotalSeconds < 90, $"run {count} was never lost and kept");
        }
    }

    /// <summary>A switch in the saved settings of the running game, read without locking it: 0 or absent is on.</summary>
    private int Setting(string key)
    {
        var path = Path.Combine(Data, "settings.db");
        if (!File.Exists(path))
        {
            return 0;
        }

        try
        {
            using var connection = new SqliteConnection($"Data Source={path};Mode=ReadOnly;Pooling=False");
            connection.Open();
            using var command = connection.CreateCommand();
            command.CommandText = "SELECT value FROM settings WHERE key = $key";
            command.Parameters.AddWithValue("$key", key);
            return command.ExecuteScalar() is long value ? (int)value : 0;
        }
        catch (SqliteException)
        {
            // The game is still creating the file: nothing saved yet.
            return 0;
        }
    }

    /// <summary>Where the HUD's buttons are in a 540x960 window, from the layout report of a game of its own.</summary>
    private HudLayout HudLayout()
    {
        var shot = Path.Combine(_folder, "layout.png");
        using var game = GameProcess.Start(GameProcess.GameDll, _display.Name, "play", "--window", "540x960", "--level", "1", "--data-dir",
            Path.Combine(_folder, "layout-data"), "--no-watch", "--screenshot-after", "0.5", shot, "--layout-report");
        Assert.True(game.WaitForExit() == 0, string.Join('\n', game.Errors));
        return Window.HudLayout.Load(Path.ChangeExtension(shot, ".layout.txt"));
    }

    private void Click(string window, HudElement element) =>
        _driver.Click(window, element.Rect.X + (element.Rect.Width / 2), element.Rect.Y + (element.Rect.Height / 2));
}
