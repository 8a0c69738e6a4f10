/*
 * Checks the file that CrashLog keeps of an EngineLog's warnings and errors. The log under test is
 * attached to a temporary folder, written to through EngineLog and then compared with what is on
 * disk and in Recent. One test puts something other than a regular file at the path; the other
 * drives the file to its size limit.
 */
using System.Runtime.Versioning;
using Emberfrost.Engine.Diagnostics;
using Emberfrost.Engine.Storage;
using Emberfrost.Tests.Shared;

namespace Emberfrost.Engine.Tests.Storage;

[SupportedOSPlatform("linux")]
public sealed class CrashLogTests
{
    [Theory]
    [InlineData("fifo", "a named pipe")]
    [InlineData("link-to-dev-zero", "a symbolic link")]
    [InlineData("dangling-link", "a symbolic link")]
    [InlineData("self-link", "a symbolic link")]
    [InlineData("link-to-file", "a symbolic link")]
    [InlineData("folder", "a folder")]
    public async Task AnythingButARegularFileAtItsPathIsLeftUntouchedAndReportedOnce(string kind, string what)
    {
        using var folder = new TempFolder();
        var path = folder.File(CrashLog.FileName);
        HostileEntries.Make(kind, path);
        var target = kind == "link-to-file" ? File.ResolveLinkTarget(path, false)!.FullName : null;
        var log = new EngineLog { WriteToConsole = false };

        // Opening a pipe with no other end can block for good, so the work runs on another thread
        // and the timeout fails the test.
        await Task.Run(() =>
        {
            using var crashLog = CrashLog.Attach(log, folder.Path);
            log.Warning("first");
            log.Error("second");
        }).WaitAsync(TimeSpan.FromSeconds(10));

        var report = Assert.Single(log.Recent, e => e.Message.StartsWith(path, StringComparison.Ordinal));
        Assert.Equal(path + ": " + what + ", not a regular file; left untouched; warnings are not kept in a file this run", report.Message);
        // The two messages plus one report: the second message must not report the bad path again.
        Assert.Equal(3, log.Recent.Count);
        if (target is not null)
        {
            Assert.Equal("outside\n", File.ReadAllText(target));
            File.Delete(target);
        }
    }

    [Fact]
    public void TheLogStartsAfreshBeforeALineWouldTakeItPastItsLimit()
    {
        using var folder = new TempFolder();
        var path = folder.File(CrashLog.FileName);
        File.WriteAllText(path, new string('x', (int)CrashLog.MaxBytes - 100));
        // Starts as rw-r--r--, so the last check proves that the mode is tightened on an existing
        // file.
        File.SetUnixFileMode(path, (UnixFileMode)0b110_100_100);
        var log = new EngineLog { WriteToConsole = false };

        using (var crashLog = CrashLog.Attach(log, folder.Path))
        {
            // 200 characters don't fit in the 100 bytes left, so the filler must be gone before
            // this line is written.
            log.Warning(new string('w', 200));
            Assert.StartsWith("20", File.ReadAllText(path), StringComparison.Ordinal);
            for (var i = 0; i < 3000; i++)
            {
                log.Warning("line " + i + new string('.', 400));
                Assert.True(new FileInfo(path).Length <= CrashLog.MaxBytes);
            }

            // A single oversized line is shortened and marked, not dropped.
            log.Error(new string('e', 1_000_000));
        }

        var text = File.ReadAllText(path);
        Assert.True(text.Length <= CrashLog.MaxBytes);
        Assert.EndsWith(" [cut]\n", text, StringComparison.Ordinal);
        Assert.Equal(PrivateFiles.FileMode, File.GetUnixFileMode(path));
    }
}
