/*
 * Runs the game or its tools executable once per named case and judges it from outside, by exit
 * code, printed lines, processor time, peak memory and an unchanged neighbour folder. The
 * constructor makes that neighbour folder and an empty data folder; Build then plants the case's
 * fixture and returns the command line with the expected result. Run starts the child, gathers
 * both output streams in one locked list and samples /proc until the process exits. The order is
 * fixed: the outside folder is snapshotted before Build creates a link into it, and again after
 * the child has ended.
 */
using System.Diagnostics;
using System.Globalization;
using System.Runtime.InteropServices;
using System.Runtime.Versioning;
using System.Text;
using Xunit.Abstractions;
using Emberfrost.EndToEnd.Tests.Content;
using Emberfrost.EndToEnd.Tests.Window;
using Emberfrost.Engine.Diagnostics;
using Emberfrost.Engine.Integrations;
using Emberfrost.Engine.Storage;
using Emberfrost.Tests.Shared;

namespace Emberfrost.EndToEnd.Tests.Storage;

/// <summary>
/// The game's own executable against hostile folders, one case a row: links and pipes in content/ and in the
/// data folder, templates that multiply, a file of endless errors, invisible characters, hostile analytics
/// rows and a collector that streams without end. Each is refused with one line and the documented exit
/// code, within bounded processor time and memory, and nothing outside the case's own folders changes.
/// </summary>
[SupportedOSPlatform("linux")]
public sealed class HostileFolderTests : IDisposable
{
    /// <summary>The managed heap the child may use; past it the runtime fails the run instead of swapping.</summary>
    private const long HeapLimitBytes = 300L << 20;

    private readonly TempFolder _root = new();
    private readonly ITestOutputHelper _output;

    public HostileFolderTests(ITestOutputHelper output)
    {
        _output = output;
        Outside = Path.Combine(_root.Path, "outside");
        Directory.CreateDirectory(Outside);
        Data = Path.Combine(_root.Path, "data");
        Directory.CreateDirectory(Data);
        foreach (var name in new[] { "keep.txt", "shot.png" })
        {
            File.WriteAllText(Path.Combine(Outside, name), "someone else's " + name + "\n");
            // Set explicitly so that it does not depend on the umask. The mode is part of the
            // snapshot, so a run that followed a link and only changed the target's permissions is
            // caught as well.
            File.SetUnixFileMode(Path.Combine(Outside, name), (UnixFileMode)0b110_100_100);
        }
    }

    /// <summary>Files that belong to nobody in the game: every link of a case points here.</summary>
    private string Outside { get; }

    private string Data { get; }

    /// <summary>
    /// Each name is also the key of a branch in Build; a row added here without a branch there ends
    /// in an ArgumentException.
    /// </summary>
    public static TheoryData<string> Cases =>
    [
        "content: named pipe", "content: link to /dev/zero", "content: dangling link", "content: link to itself",
        "content: templates/up -> ../..", "content: templates placing templates", "content: 350,000 unknown keys",
        "content: right-to-left override in a name", "data: screenshots/ a link to another folder",
        "data: crash.log a link to another file", "data: crash.log a named pipe", "data: settings.db a link to another file",
        "data: settings.db a named pipe", "data: analytics.db a named pipe for the analytics verb", "analytics: hostile level names",
        "analytics: a collector streaming without end",
    ];

    public void Dispose() => _root.Dispose();

    [Theory]
    [MemberData(nameof(Cases))]
    public void IsRefusedWithOneLineInBoundedTimeAndMemoryTouchingNothingOutside(string name)
    {
        // The fixtures are planted in a private copy, so no case alters the shipped content or
        // what another case sees.
        using var content = new ShippedContentCopy();
        var before = Snapshot(Outside);
        var (expectedExit, mark, refusal, args, environment) = Build(name, content.Folder);
        // A collector is started only for a case whose environment holds this key, and its URL is
        // entered before the child starts. It stays alive until the method returns, after its
        // counters have been checked.
        using var collector = environment.ContainsKey(AnalyticsCollectorUrl.EnvironmentVariable) ? new StreamingCollector() : null;
        if (collector is not null)
        {
            environment[AnalyticsCollectorUrl.EnvironmentVariable] = collector.Url;
        }

        // With a collector the run plays on until the collector's first answer is over, then is asked to end
        // as the system asks (SIGTERM), which the game honours between frames like a player's Quit.
        var run = Run(args, environment, collector is null ? null : () => collector.Ended > 0);
        _output.WriteLine($"{name}: exit {run.ExitCode}, {run.ProcessorSeconds:0.00} s processor, {run.PeakKilobytes / 1024} MB peak");

        Assert.True(run.ExitCode == expectedExit, $"exit {run.ExitCode}, expected {expectedExit}:\n{string.Join('\n', run.Lines)}");
        if (mark is not null)
        {
            // Standard output and standard error are searched together, so the refusal may be on
            // either, but a repeat on the other stream fails the case.
            var lines = run.Lines.Where(line => line.Contains(mark, StringComparison.Ordinal)).ToArray();
            Assert.True(lines.Length == 1, $"expected one line with '{mark}':\n{string.Join('\n', run.Lines)}");
            Assert.Contains(refusal, lines[0], StringComparison.Ordinal);
        }

        // Checked on every line, also for a case without a mark: no stack-trace frame, no raw
        // control character, and nothing longer than 400 characters.
        Assert.DoesNotContain(run.Lines, line => line.Contains("   at ", StringComparison.Ordinal) || line.Any(char.IsControl) || line.Length > 400);
        Assert.True(run.ProcessorSeconds < 10, $"{run.ProcessorSeconds:0.0} s of processor time");
        // The limit is 307,200 kB of resident memory, which takes in native memory too, while the
        // heap limit given to the child bounds only the managed part.
        Assert.True(run.PeakKilobytes < 300 * 1024, $"{run.PeakKilobytes / 1024} MB at most");
        Assert.Equal(before, Snapshot(Outside));
        if (collector is not null)
        {
            // A game that never connected would also have taken few bytes, so a request must be
            // seen before the cap of 67,108,864 bytes means anything.
            Assert.True(collector.Requests > 0, "the game never reached the collector");
            Assert.True(collector.BodyBytesSent < 64L << 20, collector.BodyBytesSent + " bytes of an endless answer were taken");
        }
    }

    /// <summary>The case's fixture, its exit code, a text found on its one refusal line (null: none) and that line's refusal.</summary>
    private (int Exit, string? Mark, string Refusal, string[] Args, Dictionary<string, string> Environment) Build(string name, string content)
    {
        string[] validate = [GameProcess.GameDll, "validate", content];
        string[] play = [GameProcess.GameDll, "play", "--headless", "--autopilot", "--frames", "120", "--content", content, "--data-dir", Data];
        const string NotRegular = ", not a regular file or folder; refused";
        var none = new Dictionary<string, string>();
        switch (name)
        {
            case "content: named pipe":
                // Opening a pipe for reading blocks until someone opens it for writing, which
                // nobody does here. A program that opened it that way would hang until the 90 s
                // limit in Run.
                HostileEntries.MakeFifo(Path.Combine(content, "templates", "Pipe.yaml"));
                return (ValidateExit, "Pipe.yaml", "a named pipe" + NotRegular, validate, none);
            case "content: link to /dev/zero":
                // /dev/zero has no end of file, so reading it to the end through the link would
                // never finish.
                File.CreateSymbolicLink(Path.Combine(content, "assets", "zero.yaml"), "/dev/zero");
                return (PlaySession.BrokenContentExitCode, "zero.yaml", "a symbolic link" + NotRegular, play, none);
            case "content: dangling link":
                File.CreateSymbolicLink(Path.Combine(content, "scenes", "Gone.scene.yaml"), Path.Combine(Outside, "gone.yaml"));
                return (PlaySession.BrokenContentExitCode, "Gone.scene.yaml", "a symbolic link" + NotRegular, play, none);
            case "content: link to itself":
                File.CreateSymbolicLink(Path.Combine(content, "templates", "Self.yaml"), "Self.yaml");
                return (ValidateExit, "Self.yaml", "a symbolic link" + NotRegular, validate, none);
            case "content: templates/up -> ../..":
                // The target is relative to templates/, so it leads to the parent of the content
                // folder. That parent holds the content folder again, and a walk following the
                // link would keep coming back to templates/up.
                Directory.CreateSymbolicLink(Path.Combine(content, "templates", "up"), "../..");
                return (PlaySession.BrokenContentExitCode, "templates/up", "a symbolic link" + NotRegular, play, none);
            case "content: templates placing templates":
                // Fan6 has no children and counts as 1 entity; each earlier template is itself
                // plus ten of the next: Fan5 11, Fan4 111, Fan3 1,111, Fan2 11,111, Fan1 111,111.
                // Fan2 is still under the limit of 20,000, so Fan1 is the one the message names,
                // with the chain below it.
                for (var i = 0; i < 7; i++)
                {
                    var children = i == 6 ? "" : "children:\n" + string.Concat(Enumerable.Range(0, 10).Select(k => $"  - {{ template: Fan{i + 1}, entity: C{k} }}\n"));
                    File.WriteAllText(Path.Combine(content, "templates", $"Fan{i}.yaml"), $"entity: Fan{i}\n{children}");
                }

                return (ValidateExit, "would build", "template 'Fan1' would build 111111 entities, over the limit of 20000; through the templates Fan2 > Fan3 > Fan4 > Fan5 > Fan6", validate, none);
            case "content: 350,000 unknown keys":
                var keys = new StringBuilder("entity: Keys\n");
                for (var i = 0; i < 350_000; i++)
                {
                    keys.Append(CultureInfo.InvariantCulture, $"k{i:x}: 1\n");
                }

                File.WriteAllText(Path.Combine(content, "templates", "Keys.yaml"), keys.ToString());
                return (ValidateExit, "more errors", "Keys.yaml:22:1: and 349980 more errors in this file", validate, none);
            case "content: right-to-left override in a name":
                var wall = Path.Combine(content, "templates", "IceWall.yaml");
                // U+202E makes the letters after it display from right to left, so "Ice" followed
                // by "llaW" reads as IceWall. The refusal has to spell the character out as the
                // text U+202E, which is the mark searched for.
                File.WriteAllText(wall, File.ReadAllText(wall).Replace("entity: IceWall", "entity: Ice\u202EllaW", StringComparison.Ordinal));
                return (ValidateExit, "U+202E", "IceWall.yaml:", validate, none);
            case "data: screenshots/ a link to another folder":
                // Unlike broken content, a bad entry in the data folder does not stop play: this
                // and the other play cases on the data folder expect exit code 0 along with the
                // line that reports the entry.
                Directory.CreateSymbolicLink(Path.Combine(Data, "screenshots"), Outside);
                return (0, "screenshots", "a symbolic link, not a folder; left untouched", play, none);
            case "data: crash.log a link to another file":
                File.CreateSymbolicLink(Path.Combine(Data, CrashLog.FileName), Path.Combine(Outside, "keep.txt"));
                return (0, CrashLog.FileName, "a symbolic link, not a regular file; left untouched", play, none);
            case "data: crash.log a named pipe":
                HostileEntries.MakeFifo(Path.Combine(Data, CrashLog.FileName));
                return (0, CrashLog.FileName, "a named pipe, not a regular file; left untouched", play, none);
            case "data: settings.db a link to another file":
                File.CreateSymbolicLink(DataFolder.SettingsPath(Data), Path.Combine(Outside, "keep.txt"));
                return (0, DataFolder.SettingsFileName, "is a symbolic link, not a regular file: it is left untouched", play, none);
            case "data: settings.db a named pipe":
                HostileEntries.MakeFifo(DataFolder.SettingsPath(Data));
                return (0, DataFolder.SettingsFileName, "is a named pipe, not a regular file: it is left untouched", play, none);
            case "data: analytics.db a named pipe for the analytics verb":
                // The analytics verb has nothing to report without this file, so here the pipe
                // ends the run with exit code 1.
                HostileEntries.MakeFifo(AnalyticsStore.PathIn(Data));
                return (1, AnalyticsStore.FileName, "is a named pipe, not a regular file; it is left untouched", [GameProcess.ToolsDll, "analytics", "--data-dir", Data, "--content", content], none);
            case "analytics: hostile level names":
                RecordHostileLevels();
                // Control characters must come out as visible text: ESC as \x1B, BEL as \x07, CR
                // as \x0D. The name is cut after 27 such characters and three dots, so the
                // newline, the forged row and the 200,000 letters behind them never reach the
                // table.
                return (0, "Chapter9", "Chapter9 \\x1B]0;owned\\x07\\x1B[2J\\x0D...  ", [GameProcess.ToolsDll, "analytics", "--data-dir", Data, "--content", content], none);
            case "analytics: a collector streaming without end":
                // With int.MaxValue frames the child does not end by itself within the time
                // allowed, so exit code 0 shows that it obeyed SIGTERM. The null mark skips the
                // search for a refusal line.
                return (0, null, "", [GameProcess.GameDll, "play", "--headless", "--autopilot", "--frames", int.MaxValue.ToString(CultureInfo.InvariantCulture), "--content", content, "--data-dir", Data], new Dictionary<string, string> { [AnalyticsCollectorUrl.EnvironmentVariable] = "" });
            default:
                throw new ArgumentException("no case " + name, nameof(name));
        }
    }

    private const int ValidateExit = 1;

    /// <summary>Level names that try to drive the terminal, forge a row and widen every line.</summary>
    private void RecordHostileLevels()
    {
        // Disposed on return, so the events are recorded and the database is closed before the
        // child opens it.
        using var store = AnalyticsStore.Open(AnalyticsStore.PathIn(Data), new EngineLog { WriteToConsole = false })!;
        var at = DateTimeOffset.UtcNow;
        store.Append(new AnalyticsProgressionEvent(AnalyticsProgressionStatus.Start, "game", null, at));
        store.Append(new AnalyticsProgressionEvent(AnalyticsProgressionStatus.Start, "Chapter9", "\u001B]0;owned\u0007\u001B[2J\r\b\n| 99 |" + new string('W', 200_000), at));
    }

    /// <summary>Runs the game to its end; once <paramref name="endWhen"/> holds, asks it to end with SIGTERM.</summary>
    private static (int ExitCode, List<string> Lines, double ProcessorSeconds, long PeakKilobytes) Run(string[] args, Dictionary<string, string> environment, Func<bool>? endWhen)
    {
        var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var argument in args)
        {
            start.ArgumentList.Add(argument);
        }

        foreach (var (key, value) in environment)
        {
            start.Environment[key] = value;
        }

        // Set after the case's own variables so that it wins over them. The runtime reads this
        // setting as hexadecimal: 314,572,800 bytes become 0x12C00000.
        start.Environment["DOTNET_GCHeapHardLimit"] = "0x" + HeapLimitBytes.ToString("X", CultureInfo.InvariantCulture);
        var lines = new List<string>();
        using var process = new Process { StartInfo = start };
        // Both streams are drained while the child runs, because a full pipe would block it. The
        // two handlers can run at the same time on different threads, hence the lock in Add.
        process.OutputDataReceived += (_, e) => Add(lines, e.Data);
        process.ErrorDataReceived += (_, e) => Add(lines, e.Data);
        process.Start();
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();

        // The child's processor time and peak memory, read from /proc while it runs: a hang shows as no exit.
        var clock = Stopwatch.StartNew();
        var (ticks, peak) = (0L, 0L);
        var asked = false;
        // The 20 ms wait is also the pause between samples. Each sample is given the previous
        // maxima, so the last good reading survives the child's exit.
        while (!process.WaitForExit(20))
        {
            (ticks, peak) = Sample(process.Id, ticks, peak);
            if (!asked && endWhen is not null && endWhen())
            {
                // Remembered so that the signal is sent once, however many later polls still find
                // the condition true.
                asked = true;
                Assert.Equal(0, Kill(process.Id, Sigterm));
            }

            if (clock.Elapsed > TimeSpan.FromSeconds(90))
            {
                process.Kill(entireProcessTree: true);
                Assert.Fail("the game did not end within 90 s (it hung):\n" + string.Join('\n', lines));
            }
        }

        // The overload with a timeout can return before the last output has reached the handlers.
        // This one waits for both streams to end, so no late line is lost.
        process.WaitForExit();
        lock (lines)
        {
            // Counts 100 clock ticks to the second, so 250 ticks give 2.5 s.
            return (process.ExitCode, [.. lines], ticks / 100.0, peak);
        }
    }

    private const int Sigterm = 15;

    /// <summary>
    /// Process.Kill sends SIGKILL on Unix, which a program cannot handle, so the request to end
    /// goes through libc. A result of 0 means the signal was sent.
    /// </summary>
    [DllImport("libc", EntryPoint = "kill", SetLastError = true)]
    private static extern int Kill(int pid, int signal);

    private static (long Ticks, long PeakKilobytes) Sample(int pid, long ticks, long peak)
    {
        try
        {
            var stat = File.ReadAllText($"/proc/{pid}/stat");
            // The second field is the program name in parentheses and may itself hold spaces or
            // parentheses, so splitting starts after the last ")". Index 0 is then field 3, which
            // puts user time (field 14) at index 11 and system time (field 15) at index 12.
            var fields = stat[(stat.LastIndexOf(')') + 2)..].Split(' ');
            ticks = Math.Max(ticks, long.Parse(fields[11], CultureInfo.InvariantCulture) + long.Parse(fields[12], CultureInfo.InvariantCulture));
            foreach (var line in File.ReadLines($"/proc/{pid}/status"))
            {
                if (line.StartsWith("VmHWM:", StringComparison.Ordinal))
                {
                    // A line such as "VmHWM:   123456 kB" splits into three parts once empty ones
                    // are dropped, and part 1 is the peak resident size in kilobytes.
                    peak = Math.Max(peak, long.Parse(line.Split(' ', StringSplitOptions.RemoveEmptyEntries)[1], CultureInfo.InvariantCulture));
                }
            }
        }
        catch (Exception e) when (e is IOException or FormatException or IndexOutOfRangeException)
        {
            // Ended between the check and the read.
        }

        return (ticks, peak);
    }

    private static void Add(List<string> lines, string? line)
    {
        // Null is how the event reports the end of a stream; it is not a line of output.
        if (line is not null)
        {
            lock (lines)
            {
                lines.Add(line);
            }
        }
    }

    /// <summary>Every entry under <paramref name="folder"/> with its kind, mode and bytes.</summary>
    private static string Snapshot(string folder)
    {
        var entries = new StringBuilder();
        // Sorted because the file system promises no order, and two snapshots are compared as
        // plain text.
        foreach (var path in Directory.EnumerateFileSystemEntries(folder, "*", SearchOption.AllDirectories).Order(StringComparer.Ordinal))
        {
            var kind = SafeFile.KindOf(path);
            entries.Append(CultureInfo.InvariantCulture, $"{Path.GetRelativePath(folder, path)} {kind} {File.GetUnixFileMode(path)}");
            // Only regular files are opened for hashing; reading a pipe could block the test
            // itself.
            if (kind == FileKind.Regular)
            {
                entries.Append(' ').Append(Convert.ToHexString(System.Security.Cryptography.SHA256.HashData(File.ReadAllBytes(path))));
            }

            entries.Append('\n');
        }

        return entries.ToString();
    }
}
