using System.Runtime.Versioning;
using Emberfrost.Engine.Diagnostics;
using Emberfrost.Engine.Input;
using Emberfrost.Engine.Storage;
using Emberfrost.Replays;

namespace Emberfrost.EndToEnd.Tests.Window;

/// <summary>
/// Controls rebound and saved in the settings store, as the pause menu's controls page saves them, hold
/// when the game starts again: the new keys play and pause, the keys they replaced do nothing.
/// </summary>
[UnsupportedOSPlatform("windows")]
public sealed class ReboundKeysWindowTests : IClassFixture<XDisplay>, IDisposable
{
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
    public void ReboundKeysPlayAfterARestartAndTheKeysTheyReplacedDoNothing()
    {
        Assert.True(XDisplay.HasXdotool, "xdotool is needed to press keys (apt-get install -y xdotool).");
        var data = Path.Combine(_folder, "data");
        using (var before = GameProcess.Start(GameProcess.GameDll, _display.Name, "play", "--window", "540x960", "--level", "1", "--data-dir", data, "--no-watch"))
        {
            var window = _driver.WaitForWindow(before);
            _driver.Key(window, "q");
            Assert.Equal(0, before.WaitForExit());
        }

        // Between the two runs, the controls as the controls page saves them: J fires on the ice side in
        // place of A, Space fires nothing, P pauses beside Esc.
        var bindings = new ControlBindings();
        Assert.True(bindings.BindKey(InputAction.FireLeft, 1, Key.J).Bound);
        Assert.True(bindings.BindKey(InputAction.FireCurrent, 0, Key.None).Bound);
        Assert.True(bindings.BindKey(InputAction.Pause, 1, Key.P).Bound);
        using (var store = new SqliteSettingsStore(DataFolder.SettingsPath(data), new EngineLog { WriteToConsole = false }))
        {
            ControlBindingsStore.Save(bindings, store);
            store.Commit();
        }

        using var game = GameProcess.Start(GameProcess.GameDll, _display.Name, "play", "--window", "540x960", "--level", "1", "--data-dir", data, "--no-watch");
        var shown = _driver.WaitForWindow(game);
        _driver.Key(shown, "space");
        _driver.Key(shown, "a");
        var waiting = Shot(shown, 1);
        _driver.Key(shown, "p");
        var paused = Shot(shown, 2);
        _driver.Key(shown, "p");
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
        Assert.True(paused < waiting * 0.75, $"P did not pause: {paused:0.000} against {waiting:0.000}");

        // The run was started by J's finger, on the ice side: Space and A, pressed before it, held none.
        var reader = RecordingFile.Read(Directory.GetFiles(replays, "*.efreplay").Single()).Frames.Reader();
        RecordedFinger? first = null;
        while (first is null && reader.Next())
        {
            first = reader.Current.Fingers.Count > 0 ? reader.Current.Fingers[0] : null;
        }

        Assert.NotNull(first);
        Assert.Equal(KeyFingers.FirstIndex + 1, first.Value.Index);
        Assert.Equal(270f, first.Value.X);
    }

    /// <summary>Presses F12, waits for the <paramref name="count"/>th shot and returns its mean brightness.</summary>
    private double Shot(string window, int count)
    {
        _driver.Key(window, "F12");
        var folder = Path.Combine(_folder, "data", "screenshots");
        string? newest = null;
        WindowDriver.WaitFor(() =>
        {
            var shots = Directory.Exists(folder) ? Directory.GetFiles(folder, "*.png").Order(StringComparer.Ordinal).ToArray() : [];
            newest = shots.Length == count ? shots[^1] : null;
            return newest is not null && File.GetUnixFileMode(newest) == (UnixFileMode.UserRead | UnixFileMode.UserWrite);
        });
        var image = PngImage.Load(newest!);
        double sum = 0;
        for (var y = 0; y < image.Height; y += 4)
        {
            for (var x = 0; x < image.Width; x += 4)
            {
                var (r, g, b) = image[x, y];
                sum += r + g + b;
            }
        }

        return sum / (3.0 * 255.0 * ((image.Height + 3) / 4) * ((image.Width + 3) / 4));
    }
}
