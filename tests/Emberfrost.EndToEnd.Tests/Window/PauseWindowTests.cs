using System.Runtime.Versioning;

namespace Emberfrost.EndToEnd.Tests.Window;

/// <summary>Esc in the window game: the picture is veiled while paused and clear again once resumed.</summary>
[UnsupportedOSPlatform("windows")]
public sealed class PauseWindowTests : IClassFixture<XDisplay>, IDisposable
{
    private readonly XDisplay _display;
    private readonly WindowDriver _driver;
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "emberfrost-pause-" + Guid.NewGuid().ToString("N"));

    public PauseWindowTests(XDisplay display)
    {
        _display = display;
        _driver = new WindowDriver(display.Name);
    }

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [WindowFact]
    public void TheScreenshotKeyShowsThePauseVeilOnlyWhilePaused()
    {
        Assert.True(XDisplay.HasXdotool, "xdotool is needed to press keys (apt-get install -y xdotool).");
        var data = Path.Combine(_folder, "data");
        using var game = GameProcess.Start(GameProcess.GameDll, _display.Name, "play", "--fixed-step", "--level", "1", "--data-dir", data);
        var window = _driver.WaitForWindow(game);

        // The level waits for its first press, so the three shots differ only by the pause.
        var playing = Shot(window, 1);
        _driver.Key(window, "Escape");
        var paused = Shot(window, 2);
        _driver.Key(window, "Escape");
        var resumed = Shot(window, 3);
        _driver.Key(window, "q");

        Assert.Equal(0, game.WaitForExit());
        Assert.True(paused < playing * 0.75, $"paused {paused:0.000} is not veiled against {playing:0.000}");
        Assert.True(Math.Abs(resumed - playing) < playing * 0.05, $"resumed {resumed:0.000} differs from {playing:0.000}");
    }

    /// <summary>Presses F12, waits for the <paramref name="count"/>th shot and returns its mean brightness.</summary>
    private double Shot(string window, int count)
    {
        _driver.Key(window, "F12");
        var folder = Path.Combine(_folder, "data", "screenshots");
        string? newest = null;

        // A shot is narrowed to its owner once it is written whole.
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
