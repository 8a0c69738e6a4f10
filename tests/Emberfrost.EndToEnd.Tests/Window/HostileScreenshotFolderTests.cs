using System.Runtime.Versioning;

namespace Emberfrost.EndToEnd.Tests.Window;

/// <summary>F12 in the window game with a link where the data folder's screenshots/ belongs.</summary>
[UnsupportedOSPlatform("windows")]
public sealed class HostileScreenshotFolderTests : IClassFixture<XDisplay>, IDisposable
{
    private readonly XDisplay _display;
    private readonly WindowDriver _driver;
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "emberfrost-shots-" + Guid.NewGuid().ToString("N"));

    public HostileScreenshotFolderTests(XDisplay display)
    {
        _display = display;
        _driver = new WindowDriver(display.Name);
    }

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [WindowFact]
    public void AScreenshotsLinkIsLeftUntouchedAndTheShotIsRefusedWithOneLine()
    {
        Assert.True(XDisplay.HasXdotool, "xdotool is needed to press keys (apt-get install -y xdotool).");
        var (data, outside) = (Path.Combine(_folder, "data"), Path.Combine(_folder, "outside"));
        Directory.CreateDirectory(data);
        Directory.CreateDirectory(outside);
        var kept = Path.Combine(outside, "holiday.png");
        File.WriteAllText(kept, "someone else's picture\n");
        File.SetUnixFileMode(outside, (UnixFileMode)0b111_101_101);
        File.SetUnixFileMode(kept, (UnixFileMode)0b110_100_100);
        var screenshots = Path.Combine(data, "screenshots");
        Directory.CreateSymbolicLink(screenshots, outside);
        using var game = GameProcess.Start(GameProcess.GameDll, _display.Name, "play", "--fixed-step", "--level", "1", "--data-dir", data);
        var window = _driver.WaitForWindow(game);

        _driver.Key(window, "F12");
        WindowDriver.WaitFor(() => game.Errors.Any(line => line.Contains("the screenshot is not saved", StringComparison.Ordinal)));
        _driver.Key(window, "q");

        Assert.Equal(0, game.WaitForExit());
        Assert.Single(game.Errors, line => line.Contains(screenshots + ": a symbolic link, not a folder; left untouched, so the screenshot is not saved", StringComparison.Ordinal));
        Assert.Equal([kept], Directory.GetFileSystemEntries(outside));
        Assert.Equal((UnixFileMode)0b111_101_101, File.GetUnixFileMode(outside));
        Assert.Equal((UnixFileMode)0b110_100_100, File.GetUnixFileMode(kept));
    }
}
