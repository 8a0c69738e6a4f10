/*
 * Runs the real game with screenshot or frame targets it must refuse or cannot write, then judges
 * it by exit code, error lines and what is left on disk. A refused F12 shot leaves the run going
 * to a normal exit, while a failed command-line capture ends it with code 1. xUnit builds a new
 * instance for each case, so each gets its own folder name, while the display is shared through
 * the class fixture.
 */
using System.Runtime.Versioning;

namespace Emberfrost.EndToEnd.Tests.Window;

/// <summary>Shots and recorded frames of the window game where they cannot be written.</summary>
[UnsupportedOSPlatform("windows")]
public sealed class HostileScreenshotFolderTests : IClassFixture<XDisplay>, IDisposable
{
    private readonly XDisplay _display;
    private readonly WindowDriver _driver;
    /// <summary>
    /// Only the name is made here; the tests create the directory that Dispose later deletes.
    /// </summary>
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
        // Explicit modes (755 and 644) keep the umask out of the later comparison. The owner can
        // still write here, so permissions alone would not stop a shot saved through the link.
        File.SetUnixFileMode(outside, (UnixFileMode)0b111_101_101);
        File.SetUnixFileMode(kept, (UnixFileMode)0b110_100_100);
        var screenshots = Path.Combine(data, "screenshots");
        Directory.CreateSymbolicLink(screenshots, outside);
        using var game = GameProcess.Start(GameProcess.GameDll, _display.Name, "play", "--fixed-step", "--level", "1", "--data-dir", data);
        var window = _driver.WaitForWindow(game);

        _driver.Key(window, "F12");
        // Quitting before this line arrives could end the game with the key press still unhandled.
        WindowDriver.WaitFor(() => game.Errors.Any(line => line.Contains("the screenshot is not saved", StringComparison.Ordinal)));
        _driver.Key(window, "q");

        // WaitForExit also drains the redirected output, so the count below sees every error line.
        Assert.Equal(0, game.WaitForExit());
        Assert.Single(game.Errors, line => line.Contains(screenshots + ": a symbolic link, not a folder; left untouched, so the screenshot is not saved", StringComparison.Ordinal));
        Assert.Equal([kept], Directory.GetFileSystemEntries(outside));
        Assert.Equal((UnixFileMode)0b111_101_101, File.GetUnixFileMode(outside));
        Assert.Equal((UnixFileMode)0b110_100_100, File.GetUnixFileMode(kept));
    }

    [WindowTheory]
    [InlineData("--screenshot-after", "could not save the screenshot to ")]
    [InlineData("--record-frames", "could not record the frame ")]
    public void AShotOrFrameThatCannotBeWrittenEndsTheRunFailedWithOneLine(string option, string said)
    {
        // A file where the folder should be: neither the folder nor the picture can be made.
        Directory.CreateDirectory(_folder);
        var blocker = Path.Combine(_folder, "not-a-folder");
        File.WriteAllText(blocker, "a file\n");
        var target = Path.Combine(blocker, "shot.png");
        // Only the frames case asks for never.png, in a writable folder, so its absence shows that
        // the run ended before that later shot.
        string[] asked = option == "--screenshot-after"
            ? ["--screenshot-after", "0.5", target]
            : ["--record-frames", "0", "5", blocker, "--screenshot-after", "30", Path.Combine(_folder, "never.png")];
        using var game = GameProcess.Start(GameProcess.GameDll, _display.Name,
            ["play", "--fixed-step", "--level", "1", "--data-dir", Path.Combine(_folder, "data"), .. asked]);

        Assert.Equal(1, game.WaitForExit());
        Assert.Single(game.Errors, line => line.StartsWith("emberfrost: " + said, StringComparison.Ordinal));
        // Stack trace lines start with "at " once trimmed, so an unhandled exception would show
        // here.
        Assert.DoesNotContain(game.Errors, line => line.TrimStart().StartsWith("at ", StringComparison.Ordinal));
        Assert.False(File.Exists(Path.Combine(_folder, "never.png")));
    }
}
