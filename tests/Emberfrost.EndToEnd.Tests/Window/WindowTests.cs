/*
 * Runs the harness or the game as a child process on the class's private X display and judges it
 * from outside: by screenshot pixels, by the event lines it reports and by its exit code. The
 * input tests wait for the window and a first event, send mouse or key actions with xdotool
 * through WindowDriver, and poll the events until each effect shows. xUnit builds a new instance
 * for each test, so the driver and temp folder belong to one test, while the XDisplay is shared by
 * the class.
 */
using System.Diagnostics;
using System.Globalization;

namespace Emberfrost.EndToEnd.Tests.Window;

/// <summary>The real window under an X display: what it draws, what input arrives, and that it plays as headless does.</summary>
public sealed class WindowTests : IClassFixture<XDisplay>, IDisposable
{
    private readonly XDisplay _display;
    private readonly WindowDriver _driver;
    /// <summary>
    /// The GUID gives each test a folder of its own, so screenshots and game data of different
    /// tests cannot mix; Dispose deletes it.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "emberfrost-window-" + Guid.NewGuid().ToString("N"));

    public WindowTests(XDisplay display)
    {
        _display = display;
        _driver = new WindowDriver(display.Name);
        Directory.CreateDirectory(_folder);
    }

    [WindowFact]
    public void DrawsTheRedBoxOnAGreyPlaneUnderABlueSkyWithTheLevelLabel()
    {
        var shot = Screenshot("RedBox");

        Assert.Equal((540, 960), (shot.Width, shot.Height));
        // The indexer takes x, then y: 270 is the middle of the 540 columns, and 560 lies a little
        // below the middle row, 480.
        var centre = shot[270, 560];
        Assert.True(centre.R > 150 && centre.G < 80 && centre.B < 80, $"centre pixel {centre} is not red");
        // Row 3 is sampled at 27 columns (0 to 520), so anything other than sky along the top edge
        // is likely to be caught.
        for (var x = 0; x < shot.Width; x += 20)
        {
            var sky = shot[x, 3];
            Assert.True(sky.B > 150 && sky.B > sky.R + 60, $"top pixel {sky} at x {x} is not blue");
        }

        // Grey means here that red and blue lie less than 40 apart, which a blue sky or a red box
        // would fail; red above 60 rules out black.
        var ground = shot[270, 900];
        Assert.True(Math.Abs(ground.R - ground.B) < 40 && ground.R > 60, $"ground pixel {ground} is not grey");

        // The green box stands at +x: the game's right must be the screen's right.
        var right = shot[525, 530];
        Assert.True(right.G > 120 && right.R < 100, $"pixel {right} right of the red box is not green");

        // "Level 1" is drawn in white at the top centre, and only there.
        Assert.True(CountLight(shot, 170, 360, 40, 100) > 400, "no light pixels where the label is");
        // The same rows at the left edge hold no light pixel, which shows that the count above
        // comes from the label and not from a pale sky.
        Assert.Equal(0, CountLight(shot, 0, 120, 40, 100));
    }

    [WindowFact]
    public void AMousePressAtTheLeftQuarterArrivesAsAFingerAtLogicalX270()
    {
        // WindowFact skips only when Xvfb is missing, so without xdotool this test fails instead
        // of being skipped.
        Assert.True(XDisplay.HasXdotool, "xdotool is needed to press the mouse (apt-get install -y xdotool).");
        using var game = GameProcess.Start(GameProcess.HarnessDll, _display.Name, "input", "--frames", "900");
        var window = _driver.WaitForWindow(game);
        // The harness reports its screen size as its first event, so any event shows that it is
        // running before input is sent.
        WindowDriver.WaitFor(() => game.Events().Count > 0);

        // The logical screen is 1080 wide and the window 540, so positions double: 135 becomes 270
        // and 480 becomes 960.
        _driver.Run("mousemove", "--window", window, "135", "480", "mousedown", "1");
        WindowDriver.WaitFor(() => game.Events().Exists(e => e.Contains("finger-down", StringComparison.Ordinal)));
        // The button is let go only after the press has been reported, so the two cannot fall
        // together.
        _driver.Run("mouseup", "1");
        WindowDriver.WaitFor(() => game.Events().Exists(e => e.Contains("finger-up", StringComparison.Ordinal)));
        // A tap of Q (xdotool holds it about 12 ms) quits long before the 900 frames (15 s) are played.
        var clock = Stopwatch.StartNew();
        // Keys go to the focused window; --sync makes xdotool wait until the focus has really
        // moved before it taps Q.
        _driver.Run("windowfocus", "--sync", window, "key", "q");
        Assert.Equal(0, game.WaitForExit());
        // Exit code 0 would also come from playing all the frames, so the time is what proves that
        // Q ended the run.
        Assert.True(clock.Elapsed.TotalSeconds < 5.0, $"the harness took {clock.Elapsed.TotalSeconds:0.00} s to quit after Q");

        // Split at spaces, field 2 is the event name, field 3 the finger and fields 4 and 5 its
        // logical x and y. The mouse is finger 0, and the tolerance of 2 logical units is one
        // window pixel.
        var down = game.Events().Find(e => e.Contains("finger-down", StringComparison.Ordinal))!.Split(' ');
        Assert.Equal("0", down[3]);
        Assert.InRange(int.Parse(down[4], CultureInfo.InvariantCulture), 268, 272);
        Assert.InRange(int.Parse(down[5], CultureInfo.InvariantCulture), 958, 962);
    }

    /// <summary>D, then A over it, D let go, A let go, then a tap of Space (xdotool holds it about 12 ms).</summary>
    [WindowFact]
    public void EachFiringKeyHoldsAFingerOfItsOwnAndATapOfSpaceStillCounts()
    {
        Assert.True(XDisplay.HasXdotool, "xdotool is needed to press keys (apt-get install -y xdotool).");
        using var game = GameProcess.Start(GameProcess.HarnessDll, _display.Name, "input", "--frames", "1800");
        var window = _driver.WaitForWindow(game);
        WindowDriver.WaitFor(() => game.Events().Count > 0);

        (string Action, string Key, string Event)[] script =
        [
            ("keydown", "d", "finger-down 4 810 960"), ("keydown", "a", "finger-down 2 270 960"),
            ("keyup", "d", "finger-up 4"), ("keyup", "a", "finger-up 2"), ("key", "space", "finger-up 5"),
        ];
        // Each step waits for its own event before the next key is sent, which fixes the order.
        // For Space only the finger-up is awaited; the list at the end checks that its finger-down
        // came first.
        foreach (var (action, key, expected) in script)
        {
            _driver.Run("windowfocus", "--sync", window, action, key);
            WindowDriver.WaitFor(() => game.Events().Exists(e => e.EndsWith(expected, StringComparison.Ordinal)));
        }

        _driver.Key(window, "q");
        Assert.Equal(0, game.WaitForExit());
        // Cuts off the fields before the event name. Comparing the whole list also catches extra
        // events, such as a held key pressing its finger twice.
        var fingers = game.Events().Where(e => e.Contains("finger", StringComparison.Ordinal)).Select(e => e[e.IndexOf("finger", StringComparison.Ordinal)..]);
        Assert.Equal(["finger-down 4 810 960", "finger-down 2 270 960", "finger-up 4", "finger-up 2", "finger-down 5 540 960", "finger-up 5"], fingers);
    }

    /// <summary>
    /// The width is pinned to 1080 and the height follows the window's shape: 540x960 gives 960 *
    /// 1080 / 540 = 1920, and 600x600 gives 1080.
    /// </summary>
    [WindowTheory]
    [InlineData("1080x1920", "screen 1080 1920")]
    [InlineData("540x960", "screen 1080 1920")]
    [InlineData("600x600", "screen 1080 1080")]
    public void EveryWindowSizeGivesALogicalScreen1080Wide(string size, string expected)
    {
        using var game = GameProcess.Start(GameProcess.HarnessDll, _display.Name, "input", "--window", size, "--frames", "3");
        Assert.Equal(0, game.WaitForExit());
        Assert.Equal(expected, game.Events()[0]);
    }

    [WindowFact]
    public void TheWindowPlaysTheSameEventsAsHeadlessWithAFixedStep()
    {
        // A null display name goes with --headless; both processes run side by side and are read
        // only after both have exited.
        using var headless = GameProcess.Start(GameProcess.HarnessDll, null, "events", "--headless", "--frames", "120");
        using var window = GameProcess.Start(GameProcess.HarnessDll, _display.Name, "events", "--fixed-step", "--frames", "120");
        Assert.Equal(0, headless.WaitForExit());
        Assert.Equal(0, window.WaitForExit());

        var events = headless.Events();
        // The fixed count keeps the comparison below from passing on two empty or equally cut-off
        // lists.
        Assert.Equal(7, events.Count);
        Assert.Equal(events, window.Events());
    }

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    /// <summary>
    /// Counts near-white pixels; x1 and y1 are exclusive. The label's area is 190 x 60 = 11400
    /// pixels, of which more than 400 must be light.
    /// </summary>
    private static int CountLight(PngImage shot, int x0, int x1, int y0, int y1)
    {
        var count = 0;
        for (var y = y0; y < y1; y++)
        {
            for (var x = x0; x < x1; x++)
            {
                var p = shot[x, y];
                if (p.R > 220 && p.G > 220 && p.B > 220)
                {
                    count++;
                }
            }
        }

        return count;
    }

    /// <summary>Plays the content folder fixture <paramref name="fixture"/> in the game's executable and returns its screenshot.</summary>
    private PngImage Screenshot(string fixture)
    {
        var content = Path.Combine(AppContext.BaseDirectory, "Window", "Fixtures", fixture);
        var path = Path.Combine(_folder, fixture + ".png");
        // The data folder is the test's own temp folder, so the run neither reads nor leaves game
        // data elsewhere.
        using var game = GameProcess.Start(GameProcess.GameDll, _display.Name, "play", "--content", content, "--data-dir", _folder,
            "--fixed-step", "--screenshot-after", "0.5", path);
        // A non-zero exit fails with the game's error lines as the message; the image is loaded
        // only after the process has ended.
        Assert.True(game.WaitForExit() == 0, string.Join('\n', game.Errors));
        return PngImage.Load(path);
    }
}
