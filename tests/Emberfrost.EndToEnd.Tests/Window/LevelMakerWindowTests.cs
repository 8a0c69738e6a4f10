/*
 * Starts the game in a real window on a private copy of the content and judges it by what it
 * prints, saves and draws. One test rewrites the level file under a watching game, the other loses
 * a run and has the tools replay its recording without a display. Both first call
 * WaitUntilPlaying, then alternate between key presses, polling for a log line or file, and F12
 * screenshots whose pixels are counted. The panel checks also read the newest layout report, so
 * they must follow directly on the screenshot they are given.
 */
using System.Text.RegularExpressions;
using Emberfrost.EndToEnd.Tests.Replays;
using Emberfrost.Engine.Platform;

namespace Emberfrost.EndToEnd.Tests.Window;

/// <summary>The tools for level makers in the real window: live reload of an edited level, and runs replayed.</summary>
public sealed class LevelMakerWindowTests : IClassFixture<XDisplay>, IDisposable
{
    private readonly XDisplay _display;
    private readonly WindowDriver _driver;
    /// <summary>
    /// A copy, because Edit overwrites the level. The test framework builds a new instance for each
    /// test, so neither test sees the other's edits, screenshots or recordings.
    /// </summary>
    private readonly SessionFolder _folder = new(copyContent: true);

    public LevelMakerWindowTests(XDisplay display)
    {
        _display = display;
        _driver = new WindowDriver(display.Name);
    }

    public void Dispose() => _folder.Dispose();

    [WindowFact]
    public void AnEditShowsOnceReloadedABrokenOneShowsItsErrorsWhileTheGameRunsTheFixTakesThemAwayAndF5Restarts()
    {
        Assert.True(XDisplay.HasXdotool, "xdotool is needed to press keys (apt-get install -y xdotool).");
        using var game = StartGame("--watch");
        var window = _driver.WaitForWindow(game);
        WaitUntilPlaying(game, window);
        var before = Screenshot(game, window);
        Assert.True(Crate(before, AtStart) > 800, "no crate at 15 m before the edit");
        // With both areas measured before the edit, a crate found at the second place later can
        // only come from the reload.
        Assert.True(Crate(before, MovedTo) < 50, "a crate where none should be yet");

        // How soon an edit shows is a figure of the machine's load; what the test waits for is the reload.
        Edit("Obstacle1, position: [0, 0, 15]", "Obstacle1, position: [2.5, 0, 9]");
        // The game's error lines pile up over the whole run, so the waits count to 1, 2 and 3:
        // first edit, fix, F5. The broken edit must add no such line, or the later counts would be
        // off by one.
        WindowDriver.WaitFor(() => game.Errors.Count(line => line.Contains("content reloaded", StringComparison.Ordinal)) == 1);
        var moved = Screenshot(game, window);
        Assert.True(Crate(moved, MovedTo) > 800, "the moved crate is not on screen after the reload");
        Assert.True(Crate(moved, AtStart) < 50, "the crate is still where it was");

        // The edits form a chain: each looks for the text the one before it wrote, so none can be
        // moved or dropped alone.
        Edit("Obstacle1, position: [2.5, 0, 9]", "Obstacle1, position: [2.5, 0, nine]");
        WindowDriver.WaitFor(() => game.Errors.Any(line => line.Contains("Level1.scene.yaml:10:", StringComparison.Ordinal)));
        var broken = Screenshot(game, window);
        Assert.True(RedPanel(broken) > 5000, "no error panel");
        Assert.True(Crate(broken, MovedTo) > 800, "the last good level is not what plays on");
        // The loader's line and the background play check's may come in either order.
        Assert.Contains(game.Errors, line => Regex.IsMatch(line, @"scenes/Level1\.scene\.yaml:10:\d+: expected a number, got 'nine'$"));
        Assert.False(game.HasExited);

        Edit("Obstacle1, position: [2.5, 0, nine]", "Obstacle1, position: [0, 0, 15]");
        WindowDriver.WaitFor(() => game.Errors.Count(line => line.Contains("content reloaded", StringComparison.Ordinal)) == 2);
        // The log line tells of the reload, not of a drawn frame; the pause gives the window time
        // to show the level without the panel.
        Thread.Sleep(300);
        var fixedShot = Screenshot(game, window);
        Assert.True(RedPanel(fixedShot) < 100, "the error panel stays after the fix");
        Assert.True(Crate(fixedShot, AtStart) > 800, "the crate is not back at 15 m");

        // F5 restarts the level by hand, with nothing changed.
        PressKey(window, "F5");
        WindowDriver.WaitFor(() => game.Errors.Count(line => line.Contains("content reloaded", StringComparison.Ordinal)) == 3);
        // The last such line is the one from F5; the two before it came from edits of the file.
        Assert.Matches(@"^emberfrost: content reloaded by F5 in \d+ ms; the level starts again\.$", game.Errors.Last(line => line.Contains("content reloaded", StringComparison.Ordinal)));

        PressKey(window, "q");
        Assert.Equal(0, game.WaitForExit());
    }

    [WindowFact]
    public void ARunLostInTheWindowWithAFixedStepReplaysHeadlessToTheSameWorldAndRShowsItAgain()
    {
        Assert.True(XDisplay.HasXdotool, "xdotool is needed to press the mouse (apt-get install -y xdotool).");
        using var game = StartGame("--no-watch", "--fixed-step");
        var window = _driver.WaitForWindow(game);
        WaitUntilPlaying(game, window);

        // A tap starts the run but is too short for the beams: the first crate ends it.
        _driver.Run("mousemove", "--window", window, "270", "600", "mousedown", "1");
        Thread.Sleep(80);
        _driver.Run("mouseup", "1");
        WindowDriver.WaitFor(() => _folder.Recordings().Length == 1);
        var file = _folder.Recordings()[0];
        Assert.StartsWith("level01-lost-", Path.GetFileName(file), StringComparison.Ordinal);

        // No display is passed, so the replay has to work without a window. Exit code 0 and
        // exactly one output line ending in a match are both required.
        using (var verify = GameProcess.Start(GameProcess.ToolsDll, null, "replay", "--verify", file, "--content", _folder.Content))
        {
            Assert.Equal(0, verify.WaitForExit());
            Assert.EndsWith(": the replay matches.", Assert.Single(verify.Output), StringComparison.Ordinal);
        }

        PressKey(window, "r");
        // Nothing is printed or saved that this test could wait for here, so it allows a fixed
        // half second before looking for the panel.
        Thread.Sleep(500);
        var replay = Screenshot(game, window);
        Assert.True(NotePanel(replay) > 5000, "no replay panel after R");

        // The replayed run is not recorded again.
        Assert.Single(_folder.Recordings());
        PressKey(window, "q");
        Assert.Equal(0, game.WaitForExit());
    }

    /// <summary>
    /// Window pixels, with the upper bounds left out: this area is 60 by 45, or 2700 pixels, of
    /// which the crate must fill more than 800.
    /// </summary>
    private static readonly (int X0, int X1, int Y0, int Y1) AtStart = (240, 300, 300, 345);
    private static readonly (int X0, int X1, int Y0, int Y1) MovedTo = (380, 460, 365, 420);

    /// <summary>
    /// The layout report is needed in both tests: WaitUntilPlaying and MessageBand read the text
    /// file it puts beside each screenshot.
    /// </summary>
    private GameProcess StartGame(params string[] options) =>
        GameProcess.Start(GameProcess.GameDll, _display.Name, ["play", "--content", _folder.Content, "--data-dir", _folder.Data, "--layout-report", .. options]);

    /// <summary>
    /// Each channel may be up to 24 off the crate's colour, so red passes from 96 to 144. Shading
    /// is allowed for, while other colours in the area are not counted.
    /// </summary>
    private static int Crate(PngImage shot, (int X0, int X1, int Y0, int Y1) area) =>
        Count(shot, area, p => Math.Abs(p.R - 120) < 25 && Math.Abs(p.G - 110) < 25 && Math.Abs(p.B - 156) < 25);

    /// <summary>
    /// No pixel counts for both panels: this one needs red above 90, the replay note red below 60.
    /// Over 20 rows, more than 5000 hits means a panel over 250 pixels wide.
    /// </summary>
    private int RedPanel(PngImage shot) => Count(shot, MessageBand(), p => p.R > 90 && p.G < 60 && p.B < 70);

    private int NotePanel(PngImage shot) => Count(shot, MessageBand(), p => p.B > 80 && p.B < 160 && p.R < 60);

    /// <summary>The top 20 rows of the message panel in the newest screenshot's layout report; nothing when none shows.</summary>
    private (int X0, int X1, int Y0, int Y1) MessageBand()
    {
        var folder = Path.Combine(_folder.Data, "screenshots");
        var layout = HudLayout.Load(Directory.GetFiles(folder, "*.layout.txt").Order(StringComparer.Ordinal).Last());
        // The empty area makes Count return 0, so a missing panel passes the "gone" check and
        // fails the "shown" ones.
        return layout.Find(LayoutReport.MessagePath)?.Rect is { } panel ? (panel.X, panel.Right, panel.Y, panel.Y + 20) : (0, 0, 0, 0);
    }

    private static int Count(PngImage shot, (int X0, int X1, int Y0, int Y1) area, Func<(byte R, byte G, byte B), bool> test)
    {
        var count = 0;
        for (var y = area.Y0; y < area.Y1; y++)
        {
            for (var x = area.X0; x < area.X1; x++)
            {
                count += test(shot[x, y]) ? 1 : 0;
            }
        }

        return count;
    }

    private void Edit(string from, string to)
    {
        var path = Path.Combine(_folder.Content, "scenes", "Level1.scene.yaml");
        var text = File.ReadAllText(path);
        // Without this check a text that is not there would leave the level unchanged, and the
        // test would wait for a reload that has no cause.
        Assert.Contains(from, text, StringComparison.Ordinal);
        File.WriteAllText(path, text.Replace(from, to, StringComparison.Ordinal));
    }

    /// <summary>Presses F12 in the game and returns the screenshot it saves in the data folder.</summary>
    private PngImage Screenshot(GameProcess game, string window)
    {
        var folder = Path.Combine(_folder.Data, "screenshots");
        // Counted before the key press; counted after it, a quickly saved picture would be taken
        // for an old one and the wait would not end.
        var before = Directory.Exists(folder) ? Directory.GetFiles(folder, "*.png").Length : 0;
        PressKey(window, "F12");
        PngImage? shot = null;
        WindowDriver.WaitFor(() =>
        {
            var files = Directory.Exists(folder) ? Directory.GetFiles(folder, "*.png").Order(StringComparer.Ordinal).ToArray() : [];
            if (files.Length <= before)
            {
                return false;
            }

            try
            {
                // The last name in ordinal order is taken as the newest, so file names must sort
                // by time.
                shot = PngImage.Load(files[^1]);
                return true;
            }
            catch (Exception)
            {
                // Still being written.
                return false;
            }
        });
        Assert.False(game.HasExited, string.Join('\n', game.Errors));
        return shot!;
    }

    /// <summary>Waits until a screenshot shows the level's character: from then on the game takes presses and edits.</summary>
    private void WaitUntilPlaying(GameProcess game, string window) =>
        WindowDriver.WaitFor(() =>
        {
            // Each poll takes a fresh screenshot, since the report of an earlier frame would never
            // change.
            Screenshot(game, window);
            var folder = Path.Combine(_folder.Data, "screenshots");
            var layout = Directory.GetFiles(folder, "*.layout.txt").Order(StringComparer.Ordinal).Last();
            return HudLayout.Load(layout).Player is not null;
        });

    /// <summary>A key held for a few frames, so the game sees it go down whatever its frame rate.</summary>
    private void PressKey(string window, string key)
    {
        // Waiting for the focus first makes sure the key reaches the game. At 60 frames a second
        // the 60 ms hold covers about three frames.
        _driver.Run("windowfocus", "--sync", window, "keydown", key);
        Thread.Sleep(60);
        _driver.Run("keyup", key);
    }
}
