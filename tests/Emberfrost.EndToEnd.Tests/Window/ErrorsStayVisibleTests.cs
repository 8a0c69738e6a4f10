/*
 * Runs the harness's faulty mode as a separate process and judges it from outside, by its exit
 * code, its error lines and the crash log it leaves in the data folder. One test runs headless;
 * the others open a window on the display shared through the class fixture. xUnit builds a new
 * instance for each case, so every case gets its own folder name, and Dispose removes that folder
 * afterwards.
 */
using System.Runtime.Versioning;
using Emberfrost.Engine.Storage;
using Emberfrost.Tests.Shared;

namespace Emberfrost.EndToEnd.Tests.Window;

/// <summary>A component that throws every frame, with the log switched off as the game's start-up does.</summary>
[UnsupportedOSPlatform("windows")]
public sealed class ErrorsStayVisibleTests : IClassFixture<XDisplay>, IDisposable
{
    private const string Fault = "the faulty component failed as designed";

    private readonly XDisplay _display;
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "emberfrost-errors-" + Guid.NewGuid().ToString("N"));

    public ErrorsStayVisibleTests(XDisplay display) => _display = display;

    public void Dispose()
    {
        // The constructor only picks the name, so the folder is missing if a run ended before
        // anything created it.
        if (Directory.Exists(_folder))
        {
            Directory.Delete(_folder, recursive: true);
        }
    }

    [Fact]
    public void AHeadlessRunPrintsEachExceptionInOneLineKeepsItWholeInTheCrashLogAndExitsNonZero()
    {
        using var game = GameProcess.Start(GameProcess.HarnessDll, null, "faulty", "--headless", "--frames", "30", "--data-dir", _folder);

        // Waiting for the exit comes first, so the crash log is complete when it is read below.
        Assert.Equal(PlaySession.FrameExceptionExitCode, game.WaitForExit());
        var errors = string.Join('\n', game.Errors);
        Assert.Contains("InvalidOperationException: " + Fault, errors, StringComparison.Ordinal);
        // One throw a frame over 30 frames gives 30.
        Assert.Contains("caught 30 exception(s)", errors, StringComparison.Ordinal);
        // Stack trace lines start with "at " once trimmed: they must be absent here but present in
        // the crash log.
        Assert.DoesNotContain(game.Errors, line => line.TrimStart().StartsWith("at ", StringComparison.Ordinal));
        var crashLog = File.ReadAllText(Path.Combine(_folder, CrashLog.FileName));
        Assert.Contains("InvalidOperationException: " + Fault, crashLog, StringComparison.Ordinal);
        Assert.Contains("   at ", crashLog, StringComparison.Ordinal);
    }

    [WindowFact]
    public void TheWindowGameKeepsTheExceptionInAPrivateCrashLog()
    {
        using var game = GameProcess.Start(GameProcess.HarnessDll, _display.Name, "faulty", "--frames", "10", "--data-dir", _folder);

        game.WaitForExit();
        Assert.Contains(game.Errors, line => line.Contains(Fault, StringComparison.Ordinal));
        var crashLog = Path.Combine(_folder, CrashLog.FileName);
        Assert.Contains("InvalidOperationException: " + Fault, File.ReadAllText(crashLog), StringComparison.Ordinal);
        Assert.Equal(PrivateFiles.FileMode, File.GetUnixFileMode(crashLog));
    }

    /// <summary>A pipe or link where the crash log belongs is neither waited on nor followed: the game runs on and says so once.</summary>
    [WindowTheory]
    [InlineData("fifo", "a named pipe")]
    [InlineData("link-to-file", "a symbolic link")]
    public void ACrashLogThatIsNotARegularFileIsLeftUntouchedAndTheGameRunsOn(string kind, string what)
    {
        // The entry has to be in place before the game starts, so the folder is made here.
        Directory.CreateDirectory(_folder);
        var crashLog = Path.Combine(_folder, CrashLog.FileName);
        HostileEntries.Make(kind, crashLog);
        var target = kind == "link-to-file" ? File.ResolveLinkTarget(crashLog, false)!.FullName : null;
        using var game = GameProcess.Start(GameProcess.HarnessDll, _display.Name, "faulty", "--frames", "10", "--data-dir", _folder);

        game.WaitForExit();

        Assert.Contains(game.Errors, line => line.Contains(Fault, StringComparison.Ordinal));
        // Ten frames throw, yet a second such line would fail this as surely as none.
        Assert.Single(game.Errors, line => line.Contains(crashLog + ": " + what + ", not a regular file", StringComparison.Ordinal));
        if (target is not null)
        {
            Assert.Equal("outside\n", File.ReadAllText(target));
            // Deleting the folder removes a link but not its target.
            File.Delete(target);
        }
    }
}
