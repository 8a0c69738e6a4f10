using Emberfrost.Engine.Diagnostics;
using Emberfrost.Engine.Input;
using Emberfrost.Engine.Storage;
using Emberfrost.OneSwitch;
using Emberfrost.Replays;

namespace Emberfrost.EndToEnd.Tests.Window;

/// <summary>
/// One switch in a real window, worked as a person would break it: the window changing under a held switch.
/// What the switch did is read back from the run's recording, which keeps the one finger the game saw.
/// </summary>
public sealed class OneSwitchWindowTests : IClassFixture<XDisplay>, IDisposable
{
    private const string StartPrompt = "Tutorials/Prompt";

    private readonly XDisplay _display;
    private readonly WindowDriver _driver;
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "emberfrost-one-switch-" + Guid.NewGuid().ToString("N"));

    public OneSwitchWindowTests(XDisplay display)
    {
        _display = display;
        _driver = new WindowDriver(display.Name);
    }

    private string Data => Path.Combine(_folder, "data");

    /// <summary>
    /// The switch pressed and held while the window goes full screen or is resized, then let go: that is one
    /// press, which starts the run in the form it shows, however the window library reports the button across
    /// the change, and the run goes on to its end in that form. No gap, so a press made up by the change would
    /// show as a change of form.
    /// </summary>
    [WindowTheory]
    [InlineData("key F11")]
    [InlineData("windowsize WINDOW 720 900")]
    public void TheWindowChangingUnderAHeldSwitchIsNoSecondPress(string change)
    {
        Assert.True(XDisplay.HasXdotool, "xdotool is needed to press keys (apt-get install -y xdotool).");
        Directory.CreateDirectory(Data);
        using (var store = new SqliteSettingsStore(DataFolder.SettingsPath(Data), new EngineLog { WriteToConsole = false }))
        {
            store.SetInt(OneSwitchSettings.GapKey, 0);
        }

        using var game = StartOneSwitchGame();
        var window = _driver.WaitForWindow(game);
        WindowDriver.WaitFor(() => LayoutNow(window).Find(StartPrompt) is not null);
        _driver.Run(["mousemove", "--window", window, "270", "600", "mousedown", "1", .. change.Replace("WINDOW", window, StringComparison.Ordinal).Split(' '), "sleep", "0.3", "mouseup", "1"]);

        Assert.Equal(0, FormChanges(RecordingOfTheRun(game)));
    }

    /// <summary>
    /// Any key is the switch, so holding any key opens the menu as holding the mouse button does: a switch box
    /// that sends "1" or Tab reaches the menu too. Let go, the menu stays open on Resume. No pause button is
    /// shown before, as a press on it would be the switch.
    /// </summary>
    [WindowTheory]
    [InlineData("1")]
    [InlineData("Tab")]
    public void HoldingAnyKeyOfTheSwitchOpensTheMenu(string key)
    {
        Assert.True(XDisplay.HasXdotool, "xdotool is needed to press keys (apt-get install -y xdotool).");
        using var game = StartOneSwitchGame();
        var window = _driver.WaitForWindow(game);
        Assert.Null(LayoutNow(window).Find("Overlay/PauseButton"));

        // Keys go to the window as it has the focus: focusing it again would make the window library let go of the key.
        _driver.Run("keydown", key);
        MenuReport menu = null!;
        WindowDriver.WaitFor(() => (menu = MenuNow()).IsOpen);
        _driver.Run("keyup", key);
        Assert.Equal(("Paused", "Resume"), (menu.Title, menu.Focused.Label));
        _driver.Run("key", "q");
        Assert.Equal(0, game.WaitForExit());
    }

    /// <summary>
    /// The gap runs on from the menu into play. The switch held starts the run (a press) and then opens the
    /// menu; Resume chosen with a click, a second click 0.15 s later (a tremor's) does not switch the form, so
    /// the run goes on to its end in the form it started in.
    /// </summary>
    [WindowFact]
    public void APressJustAfterResumeIsInsideTheGap()
    {
        Assert.True(XDisplay.HasXdotool, "xdotool is needed to press keys (apt-get install -y xdotool).");
        using var game = StartOneSwitchGame();
        var window = _driver.WaitForWindow(game);
        WindowDriver.WaitFor(() => LayoutNow(window).Find(StartPrompt) is not null);

        _driver.Run("mousemove", "--window", window, "270", "600", "mousedown", "1");
        WindowDriver.WaitFor(() => MenuNow().IsOpen);
        _driver.Run("mouseup", "1", "sleep", "0.6", "click", "1", "sleep", "0.15", "click", "1");

        Assert.Equal(0, FormChanges(RecordingOfTheRun(game)));
    }

    /// <summary>
    /// The window's own keys stay the window's in the scanning menu on whatever key they are bound to: with
    /// the screenshot moved to F9, F9 takes a shot of the menu as it is instead of choosing the item in focus.
    /// </summary>
    [WindowFact]
    public void AWindowKeyBoundElsewhereIsNotTheSwitchInTheScanningMenu()
    {
        Assert.True(XDisplay.HasXdotool, "xdotool is needed to press keys (apt-get install -y xdotool).");
        Directory.CreateDirectory(Data);
        using (var store = new SqliteSettingsStore(DataFolder.SettingsPath(Data), new EngineLog { WriteToConsole = false }))
        {
            store.SetInt(ControlBindingsStore.Name(InputAction.Screenshot, 0, pad: false), (int)Key.F9);
        }

        using var game = StartOneSwitchGame();
        var window = _driver.WaitForWindow(game);
        WindowDriver.WaitFor(() => ShotNow(window, "F9").Hud.Find(StartPrompt) is not null);

        _driver.Run("mousemove", "--window", window, "270", "600", "mousedown", "1");
        WindowDriver.WaitFor(() => MenuNow("F9").IsOpen);
        _driver.Run("mouseup", "1");
        var menu = MenuNow("F9");
        Assert.Equal(("Paused", "Resume"), (menu.Title, menu.Focused.Label));
        _driver.Run("key", "q");
        Assert.Equal(0, game.WaitForExit());
    }

    /// <summary>
    /// A switch on a pad is any of its buttons, in the menu as in play: the d-pad held opens the scanning menu
    /// and Y chooses Resume; Y held opens it again and a trigger chooses. A scripted pad, in the harness.
    /// </summary>
    [WindowFact]
    public void AnyPadButtonIsTheSwitchInTheScanningMenu()
    {
        using var pad = GameProcess.Start(GameProcess.HarnessDll, _display.Name, "pad-switch", "--fixed-step", "--frames", "600");
        Assert.Equal(0, pad.WaitForExit(120));
        var menu = pad.Events().Where(e => e.Contains(" after ", StringComparison.Ordinal)).Select(e => e[(e.IndexOf(" after ", StringComparison.Ordinal) + 7)..]);
        Assert.Equal(
            [
                "hold menu open \"Paused\" focus \"Resume\" paused True",
                "y menu closed paused False",
                "hold menu open \"Paused\" focus \"Resume\" paused True",
                "trigger menu closed paused False",
            ],
            menu);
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

    /// <summary>Waits for the run to be won or lost and kept, quits, and reads the run's recording.</summary>
    private Recording RecordingOfTheRun(GameProcess game)
    {
        var replays = Path.Combine(Data, "replays");
        WindowDriver.WaitFor(() =>
        {
            Assert.False(game.HasExited, string.Join('\n', game.Errors));
            return Directory.Exists(replays) && Directory.GetFiles(replays, "*.efreplay").Length > 0;
        });
        _driver.Run("key", "q");
        Assert.Equal(0, game.WaitForExit());
        return RecordingFile.Read(Directory.GetFiles(replays, "*.efreplay").Single());
    }

    /// <summary>How often the one finger went over to the other half of the screen during the run.</summary>
    private static int FormChanges(Recording recording)
    {
        var reader = recording.Frames.Reader();
        bool? left = null;
        var changes = 0;
        while (reader.Next())
        {
            if (reader.Current.Fingers is not [var finger])
            {
                continue;
            }

            var onLeft = finger.X < Engine.Input.Screen.LogicalWidth / 2f;
            changes += left is { } was && was != onLeft ? 1 : 0;
            left = onLeft;
        }

        return changes;
    }

    private GameProcess StartOneSwitchGame() =>
        GameProcess.Start(GameProcess.GameDll, _display.Name, "play", "--window", "540x960", "--level", "1", "--one-switch", "--data-dir", Data, "--layout-report", "--no-watch");

    /// <summary>Presses F12 and reads the layout report of the new screenshot.</summary>
    private HudLayout LayoutNow(string window) => ShotNow(window).Hud;

    private (HudLayout Hud, MenuReport Menu) ShotNow(string window, string shotKey = "F12")
    {
        var report = ReportAfter(() => _driver.Key(window, shotKey));
        return (HudLayout.Load(report), MenuReport.Load(report));
    }

    /// <summary>Presses the screenshot key without focusing the window again (a key held stays held) and reads the menu from the new report.</summary>
    private MenuReport MenuNow(string shotKey = "F12") => MenuReport.Load(ReportAfter(() => _driver.Run("key", shotKey)));

    private string ReportAfter(Action pressF12)
    {
        var folder = Path.Combine(Data, "screenshots");
        var before = Directory.Exists(folder) ? Directory.GetFiles(folder, "*.layout.txt").Length : 0;
        pressF12();
        string[] reports = [];
        WindowDriver.WaitFor(() =>
        {
            reports = Directory.Exists(folder) ? [.. Directory.GetFiles(folder, "*.layout.txt").Order(StringComparer.Ordinal)] : [];
            return reports.Length > before;
        });
        return reports[^1];
    }
}
