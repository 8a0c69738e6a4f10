using Emberfrost.Engine.Diagnostics;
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
    /// The run started with a click, the switch is pressed and held while the window goes full screen or is
    /// resized, then let go: that is one press, one change of form, however the window library reports the
    /// button across the change. No gap, so a press made up by the change would show.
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

        using var game = GameProcess.Start(GameProcess.GameDll, _display.Name, "play", "--fixed-step", "--window", "540x960", "--level", "1", "--one-switch", "--data-dir", Data, "--layout-report", "--no-watch");
        var window = _driver.WaitForWindow(game);
        WindowDriver.WaitFor(() => LayoutNow(window).Find(StartPrompt) is not null);
        _driver.Click(window, 270, 600);
        WindowDriver.WaitFor(() => LayoutNow(window).Find(StartPrompt) is null);

        _driver.Run(["mousemove", "--window", window, "270", "600", "mousedown", "1", .. change.Replace("WINDOW", window, StringComparison.Ordinal).Split(' '), "sleep", "0.3", "mouseup", "1"]);

        var replays = Path.Combine(Data, "replays");
        WindowDriver.WaitFor(() =>
        {
            Assert.False(game.HasExited, string.Join('\n', game.Errors));
            return Directory.Exists(replays) && Directory.GetFiles(replays, "*.efreplay").Length > 0;
        });
        _driver.Run("key", "q");
        Assert.Equal(0, game.WaitForExit());

        var recording = RecordingFile.Read(Directory.GetFiles(replays, "*.efreplay").Single());
        Assert.Equal(1, FormChanges(recording));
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

    /// <summary>Presses F12 and waits for the layout report of the new screenshot.</summary>
    private HudLayout LayoutNow(string window)
    {
        var folder = Path.Combine(Data, "screenshots");
        var before = Directory.Exists(folder) ? Directory.GetFiles(folder, "*.layout.txt").Length : 0;
        _driver.Key(window, "F12");
        string[] reports = [];
        WindowDriver.WaitFor(() =>
        {
            reports = Directory.Exists(folder) ? [.. Directory.GetFiles(folder, "*.layout.txt").Order(StringComparer.Ordinal)] : [];
            return reports.Length > before;
        });
        return HudLayout.Load(reports[^1]);
    }
}
