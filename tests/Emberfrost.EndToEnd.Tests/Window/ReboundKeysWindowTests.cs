using System.Runtime.Versioning;
using Emberfrost.Engine.Diagnostics;
using Emberfrost.Engine.Input;
using Emberfrost.Engine.Storage;
using Emberfrost.Replays;

namespace Emberfrost.EndToEnd.Tests.Window;

/// <summary>
/// Keys rebound on the pause menu's Controls page, as a player does, hold after a restart of the game: the
/// new keys play and pause, a key taken from another action does the new one, the keys replaced do nothing.
/// </summary>
[UnsupportedOSPlatform("windows")]
public sealed class ReboundKeysWindowTests : IClassFixture<XDisplay>, IDisposable
{
    private const string SoundButton = "Hud/SafeArea/SoundButton";

    private readonly XDisplay _display;
    private readonly WindowDriver _driver;
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "emberfrost-rebound-" + Guid.NewGuid().ToString("N"));

    public ReboundKeysWindowTests(XDisplay display)
    {
        _display = display;
        _driver = new WindowDriver(display.Name);
    }

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [WindowFact]
    public void KeysReboundOnTheControlsPagePlayAfterARestartAndTheKeysTheyReplacedDoNothing()
    {
        Assert.True(XDisplay.HasXdotool, "xdotool is needed to press keys (apt-get install -y xdotool).");
        var data = Path.Combine(_folder, "data");
        using (var first = StartGame(data))
        {
            var window = _driver.WaitForWindow(first);
            Press(window, data, "Escape", menu => menu.Title == "Paused");
            FocusOn(window, data, "Settings");
            Press(window, data, "Return", menu => menu.Title == "Settings");
            FocusOn(window, data, "Controls");
            var controls = Press(window, data, "Return", menu => menu.Title == "Controls");
            Assert.Equal("Left/A  ·  D-pad left", controls.Focused.Value);

            // J for ice: A, its second key, is let go and Left moves to second. A line waiting for its key
            // takes any, F12 too, so the shot comes after the key.
            _driver.Key(window, "Return");
            Press(window, data, "j", menu => menu.Focused.Value == "J/Left  ·  D-pad left");

            // R for the sound switch, taken from watching a lost run, which is shown without a key.
            FocusOn(window, data, "Sound on/off");
            _driver.Key(window, "Return");
            var taken = Press(window, data, "r", menu => menu.Focused.Value == "R/M");
            Assert.Equal("Sound on/off: R. Watch a lost run again has no key now.", taken.FooterText);
            Assert.Equal(("no key", "No key"), (taken.Item("Watch a lost run again").Value, taken.Item("Watch a lost run again").Note));

            // P to pause, beside Esc.
            FocusOn(window, data, "Pause");
            _driver.Key(window, "Return");
            Press(window, data, "p", menu => menu.Focused.Value == "P/Esc  ·  Start");
            Until(window, data, "Escape", (menu, _) => !menu.IsOpen);
            _driver.Key(window, "q");
            Assert.Equal(0, first.WaitForExit());
        }

        using (var store = new SqliteSettingsStore(DataFolder.SettingsPath(data), new EngineLog { WriteToConsole = false }))
        {
            Assert.Equal((int)Key.J, store.GetInt(ControlBindingsStore.Name(InputAction.FireLeft, 0, pad: false)));
        }

        using var game = StartGame(data);
        var shown = _driver.WaitForWindow(game);
        Assert.Equal(["Sound: on"], Shot(shown, data).Hud.Find(SoundButton)!.Texts);
        _driver.Key(shown, "a");
        Until(shown, data, "r", (_, hud) => hud.Find(SoundButton)!.Texts.SequenceEqual(["Sound: off"]));
        Press(shown, data, "p", menu => menu.Title == "Paused");
        Until(shown, data, "p", (menu, _) => !menu.IsOpen);
        _driver.Key(shown, "j");

        var replays = Path.Combine(data, "replays");
        WindowDriver.WaitFor(() =>
        {
            Assert.False(game.HasExited, string.Join('\n', game.Errors));
            return Directory.Exists(replays) && Directory.GetFiles(replays, "*.efreplay").Length > 0;
        });
        _driver.Key(shown, "q");
        Assert.Equal(0, game.WaitForExit());
        Assert.DoesNotContain(game.Errors, line => line.Contains("settings:", StringComparison.Ordinal));

        // The run was started by J's finger on the ice side: A, pressed before it, held none.
        var reader = RecordingFile.Read(Directory.GetFiles(replays, "*.efreplay").Single()).Frames.Reader();
        RecordedFinger? firstFinger = null;
        while (firstFinger is null && reader.Next())
        {
            firstFinger = reader.Current.Fingers.Count > 0 ? reader.Current.Fingers[0] : null;
        }

        Assert.NotNull(firstFinger);
        Assert.Equal((KeyFingers.FirstIndex, 270f), (firstFinger.Value.Index, firstFinger.Value.X));
    }

    private GameProcess StartGame(string data) =>
        GameProcess.Start(GameProcess.GameDll, _display.Name, "play", "--window", "540x960", "--fixed-step", "--level", "1", "--data-dir", data, "--no-watch", "--layout-report");

    /// <summary>Moves the focus down until it is on <paramref name="label"/>: a press the X server repeats on a busy machine only goes round again.</summary>
    private void FocusOn(string window, string data, string label) => Until(window, data, "Down", (menu, _) => menu.Focused.Label == label);

    /// <summary>Presses <paramref name="key"/> again after each shot until one shows <paramref name="done"/>.</summary>
    private void Until(string window, string data, string key, Func<MenuReport, HudLayout, bool> done)
    {
        for (var presses = 0; presses < 40; presses++)
        {
            _driver.Key(window, key);
            var (hud, menu) = Shot(window, data);
            if (done(menu, hud))
            {
                return;
            }
        }

        Assert.Fail($"40 presses of {key} never got there");
    }

    private MenuReport Press(string window, string data, string key, Func<MenuReport, bool> until) =>
        Press(window, data, key, (menu, _) => until(menu));

    /// <summary>Presses <paramref name="key"/> once and takes shots until one shows what it did.</summary>
    private MenuReport Press(string window, string data, string key, Func<MenuReport, HudLayout, bool> until)
    {
        _driver.Key(window, key);
        MenuReport? menu = null;
        WindowDriver.WaitFor(() =>
        {
            var (hud, shown) = Shot(window, data);
            menu = shown;
            return until(shown, hud);
        });
        return menu!;
    }

    /// <summary>Presses F12 and waits for the new shot's layout report, written whole before its picture is.</summary>
    private (HudLayout Hud, MenuReport Menu) Shot(string window, string data)
    {
        var folder = Path.Combine(data, "screenshots");
        var before = Directory.Exists(folder) ? Directory.GetFiles(folder, "*.png").Length : 0;
        _driver.Key(window, "F12");
        string? png = null;
        WindowDriver.WaitFor(() =>
        {
            var shots = Directory.Exists(folder) ? Directory.GetFiles(folder, "*.png").Order(StringComparer.Ordinal).ToArray() : [];
            png = shots.Length > before ? shots[^1] : null;
            return png is not null && File.GetUnixFileMode(png) == (UnixFileMode.UserRead | UnixFileMode.UserWrite);
        });
        var report = Path.ChangeExtension(png!, ".layout.txt");
        return (HudLayout.Load(report), MenuReport.Load(report));
    }
}
