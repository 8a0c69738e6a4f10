/*
 * Makes bad recordings, many of them forged from a real won run, and checks how they are turned
 * down. A theory case looks up its maker by name in a shared table, writes the file into the
 * test's own temporary folder, fills the expected refusal with numbers measured on the real
 * recording, and verifies the file on a dedicated thread between two snapshots of the folder. Two
 * further tests take a forged start level through the game's own process, and a flood of finger
 * indices through a replay that runs to its end.
 */
using System.Diagnostics;
using System.Security.Cryptography;
using Emberfrost.EndToEnd.Tests.Window;
using Emberfrost.Engine.Storage;
using Emberfrost.Replays;

namespace Emberfrost.EndToEnd.Tests.Replays;

/// <summary>
/// Recordings built to hurt, each with a valid checksum: every one is refused by <c>replay --verify</c> with
/// one line and the refusal's exit code, within 10 s of processor time and 300 MB, leaving its folder as it
/// was. Both are counted on the thread that verifies (it does all the work), so tests running beside it on a
/// busy machine do not count; the wall clock only tells a hang from a result.
/// </summary>
public sealed class HostileReplayTests(RecordedRun run) : IClassFixture<RecordedRun>, IDisposable
{
    private const long AllocationCap = 300L << 20;
    private const double ProcessorSecondsCap = 10;

    /// <summary>Linux's clock ticks a second, in which /proc gives processor times.</summary>
    private const double TicksPerSecond = 100;
    private static readonly TimeSpan HangCap = TimeSpan.FromSeconds(120);

    /// <summary>
    /// xUnit builds the class anew for each case, so each has a folder of its own, and its
    /// snapshots see no other case's files.
    /// </summary>
    private readonly string _folder = Directory.CreateDirectory(Path.Combine(Path.GetTempPath(), "emberfrost-hostile-" + Guid.NewGuid().ToString("N"))).FullName;

    /// <summary>Each case writes its file into the folder given and says what the refusal after the file's name reads.</summary>
    private static readonly Dictionary<string, (Func<RecordingForge, string, string> Make, string Refusal)> Table = new()
    {
        ["duplicate content file"] = ((forge, path) =>
        {
            forge.Files.Add(forge.Files[0]);
            return Write(path, forge.Build());
        }, "is damaged: the content file {0} is listed twice."),
        ["overflowing name length"] = ((forge, path) =>
        {
            // Each 0xFF has its continuation bit set, so the length runs on past the five bytes
            // that a 32-bit number in seven-bit groups can take.
            forge.SceneField = [0xFF, 0xFF, 0xFF, 0xFF, 0xFF, 0x0F, (byte)'G'];
            return Write(path, forge.Build());
        }, "is damaged: the scene name's length is malformed."),
        ["frames' size int.MaxValue"] = ((forge, path) =>
        {
            forge.FramesSizeField = int.MaxValue;
            return Write(path, forge.Build());
        }, "is damaged: the frames' size is 2147483647, outside 0 to 33554432."),
        ["frames' size past the body"] = ((forge, path) =>
        {
            // The size stays within the 0 to 33554432 range, so it passes that check and is caught
            // only when the body runs out.
            forge.FramesSizeField = forge.Frames.Length + 100_000;
            return Write(path, forge.Build());
        }, "is damaged: the body ends early."),
        ["unknown frame flag"] = ((forge, path) =>
        {
            forge.Frames[0] |= 0x80;
            return Write(path, forge.Build());
        }, "is damaged: a frame has unknown flags."),
        ["more frames than bytes"] = ((forge, path) =>
        {
            // A frame takes at least one byte, so one frame more than there are bytes can never be
            // filled.
            forge.FrameCount = forge.Frames.Length + 1;
            return Write(path, forge.Build());
        }, "is damaged: the frames end after {6} of the {2} frames."),
        ["fewer frames than bytes"] = ((forge, path) =>
        {
            // The last frame's bytes are left over, which is why {3} is the length less that
            // frame's offset.
            forge.FrameCount--;
            return Write(path, forge.Build());
        }, "is damaged: {3} bytes follow the last of the {4} frames."),
        ["level -1"] = ((forge, path) =>
        {
            forge.Level = -1;
            return Write(path, forge.Build());
        }, "is damaged: the level is -1."),
        ["start level 9999"] = ((forge, path) =>
        {
            forge.StartLevel = 9999;
            return Write(path, forge.Build());
        }, "cannot be replayed on this content: The game has levels 1 to 20; there is no level 9999."),
        ["level starts after the last frame"] = ((forge, path) =>
        {
            forge.RunStartFrame = forge.FrameCount + 1L;
            return Write(path, forge.Build());
        }, "is damaged: the level starts at frame {5}, outside the {6} frames."),
        ["trailing bytes"] = ((forge, path) =>
        {
            forge.Trailing = [1, 2, 3];
            return Write(path, forge.Build());
        }, "is damaged: 3 bytes follow the end of the recording."),
        ["NaN frame length"] = ((forge, path) =>
        {
            // The four bytes after the flag byte are a little-endian float NaN. Comparing NaN with
            // either bound gives false, so a check that only asks "too small or too large" would
            // let it through.
            forge.Frames = [1, 0, 0, 0xC0, 0x7F, .. forge.Frames[1..]];
            return Write(path, forge.Build());
        }, "is damaged: a frame's length is out of range."),
        ["50 million frames"] = ((forge, path) =>
        {
            forge.FrameCount = 50_000_000;
            return Write(path, forge.Build());
        }, "is damaged: the frame count is 50000000, outside 0 to 2000000."),
        ["unpacks to 256 MB"] = ((forge, path) => Write(path, RecordingForge.Seal(body =>
        {
            // 256 blocks of 1 MB of zeros pack down to a small file, so it passes the 8 MB file
            // limit and must be stopped while unpacking.
            var zeros = new byte[1 << 20];
            for (var i = 0; i < 256; i++)
            {
                body.Write(zeros);
            }
        })), "is damaged: it unpacks to more than 32 MB."),
        ["sparse 1.9 GB file"] = ((forge, path) =>
        {
            using var file = File.Create(path);
            file.Write(forge.Build());
            // A valid recording is stretched to 1900 MB without writing the rest. It has to be
            // refused by its length, since reading it whole would break the allocation cap.
            file.SetLength(1900L << 20);
            return path;
        }, "is too large for a recording: 1900 MB, where a recording is at most 8 MB."),
        ["symbolic link to /dev/zero"] = ((_, path) =>
        {
            // /dev/zero never ends, so a reader that followed the link would not finish.
            File.CreateSymbolicLink(path, "/dev/zero");
            return path;
        }, "cannot be read: it is a symbolic link, not a regular file."),
        ["FIFO"] = ((_, path) =>
        {
            // Opening a pipe to read blocks until someone writes, so the kind must be checked
            // before opening. Waiting for mkfifo ensures the pipe exists before it is verified.
            using (var mkfifo = Process.Start("mkfifo", [path]))
            {
                mkfifo.WaitForExit();
            }

            return path;
        }, "cannot be read: it is a named pipe, not a regular file."),
        ["folder"] = ((_, path) => Directory.CreateDirectory(path).FullName, "cannot be read: it is a folder, not a regular file."),
    };

    /// <summary>
    /// Only the names go to xUnit; the test fetches the maker and the refusal from the table
    /// itself.
    /// </summary>
    public static TheoryData<string> Cases => [.. Table.Keys];

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Theory]
    [MemberData(nameof(Cases))]
    public async Task AHostileRecordingIsRefusedWithOneLineInBoundedTimeAndMemory(string name)
    {
        // The fixture's recording is shared by the cases, so each reads it afresh and leaves the
        // file itself alone.
        var real = RecordingFile.Read(run.Won);
        var forge = new RecordingForge(real);
        var (make, refusal) = Table[name];
        var file = make(forge, Path.Combine(_folder, "hostile" + RecordingFile.Extension));
        // The arguments fill {0} to {6} by position: first content file, byte length, that plus
        // one, size of the last frame, frame count less one, plus one, and as it is. Reordering
        // them would change the refusals in the table.
        var expected = string.Format(
            System.Globalization.CultureInfo.InvariantCulture,
            refusal,
            real.Start.Content.Files.Keys.First(),
            real.Frames.Bytes.Length,
            real.Frames.Bytes.Length + 1,
            real.Frames.Bytes.Length - LastFrameOffset(real),
            real.Frames.FrameCount - 1,
            real.Frames.FrameCount + 1L,
            real.Frames.FrameCount);
        // Taken after the bad file is made, so any difference later comes from the verification.
        var before = Snapshot();

        // A thread of its own, so a thread pool that tests beside it keep busy does not hold the start back.
        var ((code, output, errors), allocated, processor) = await Task.Factory.StartNew(
            () =>
            {
                // Both counters belong to the calling thread, so they must be read on the thread
                // that runs Verify, before and after it.
                var (bytes, ticks) = (GC.GetAllocatedBytesForCurrentThread(), ThreadProcessorTicks());
                var result = Verify(file);
                return (result, GC.GetAllocatedBytesForCurrentThread() - bytes, (ThreadProcessorTicks() - ticks) / TicksPerSecond);
            },
            TaskCreationOptions.LongRunning).WaitAsync(HangCap);

        Assert.Equal($"emberfrost: {file} {expected}", errors);
        Assert.Equal((ReplayCommand.RefusedExitCode, ""), (code, output));
        Assert.True(allocated < AllocationCap, $"{allocated >> 20} MB allocated");
        Assert.True(processor < ProcessorSecondsCap, $"{processor:0.0} s of processor time");
        Assert.Equal(before, Snapshot());
    }

    [Fact]
    public void PlayReplayRefusesAStartLevelTheContentLacksWithOneLine()
    {
        // The same bad start level as in the table, but met by the play command, whose message
        // does not name the file.
        var forge = new RecordingForge(RecordingFile.Read(run.Won)) { StartLevel = 9999 };
        var file = Write(Path.Combine(_folder, "level9999" + RecordingFile.Extension), forge.Build());

        using var process = GameProcess.Start(
            GameProcess.GameDll, null, "play", "--headless", "--replay", file, "--content", run.Content, "--data-dir", Path.Combine(_folder, "data"));

        Assert.Equal(ReplayCommand.RefusedExitCode, process.WaitForExit());
        Assert.Equal(["emberfrost: The game has levels 1 to 20; there is no level 9999."], process.Errors);
    }

    /// <summary>
    /// 255 fingers under fresh indices in each of 500 frames: the replay runs its course and differs. Each
    /// frame's cost is bounded by the touch layer's own test; the cap here only tells a hang from a result.
    /// </summary>
    [Fact]
    public async Task ARecordingOfFreshFingerIndicesEveryFrameReplaysToItsEnd()
    {
        var real = RecordingFile.Read(run.Won);
        var frames = new FrameLog(real.Frames.ScreenHeight);
        var frame = new FrameInput { ScreenHeight = real.Frames.ScreenHeight };
        var index = 0;
        for (var i = 0; i < 500; i++)
        {
            // One FrameInput is refilled for each frame; without the clear, the second would carry
            // 510 fingers.
            frame.Fingers.Clear();
            for (var f = 0; f < 255; f++)
            {
                // Multiplying by an odd number modulo 2^32 maps different counters to different
                // values, so the 127,500 indices are all distinct and widely scattered. The
                // product overflows by design, hence unchecked.
                frame.Fingers.Add(new RecordedFinger(unchecked(index++ * (int)0x9E3779B1), f, 100));
            }

            frames.Append(frame);
        }

        var file = Path.Combine(_folder, "fingers" + RecordingFile.Extension);
        RecordingFile.Write(
            new Recording { Start = real.Start, Frames = frames, Level = 1, Outcome = real.Outcome, RunStartFrame = 0, StateHash = real.StateHash }, file);

        var (code, output, errors) = await Task.Run(() => Verify(file)).WaitAsync(TimeSpan.FromSeconds(120));

        Assert.True(errors.Length == 0, errors);
        // Exit code 1 with nothing in errors means the replay ran and differed, where a refusal
        // would have written a line there.
        Assert.Equal(1, code);
        Assert.Contains("the replay differs", output, StringComparison.Ordinal);
    }

    private static string Write(string path, byte[] bytes)
    {
        File.WriteAllBytes(path, bytes);
        return path;
    }

    /// <summary>Where the last frame of <paramref name="recording"/> starts.</summary>
    private static int LastFrameOffset(Recording recording)
    {
        var frame = new FrameInput { ScreenHeight = recording.Frames.ScreenHeight };
        var offset = 0;
        // Counting from 1 decodes all frames but the last, and Decode returns where the next one
        // starts. With three frames, two are decoded and the third's offset is returned.
        for (var i = 1; i < recording.Frames.FrameCount; i++)
        {
            offset = FrameLog.Decode(recording.Frames.Bytes, offset, frame);
        }

        return offset;
    }

    /// <summary>Every entry under the test folder with its link target, mode and, for a small regular file, its hash.</summary>
    /// <summary>The processor time the calling thread has used so far (user and system), in clock ticks.</summary>
    private static long ThreadProcessorTicks()
    {
        var stat = File.ReadAllText("/proc/thread-self/stat");
        // The thread's name, in brackets, may itself hold spaces or brackets, so splitting starts
        // after the last one. Index 0 is then the state, the third field of stat, which puts user
        // and system time, fields 14 and 15, at 11 and 12.
        var fields = stat[(stat.LastIndexOf(')') + 2)..].Split(' ');
        return long.Parse(fields[11], System.Globalization.CultureInfo.InvariantCulture) + long.Parse(fields[12], System.Globalization.CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// Sorting makes two snapshots comparable, as the listing order is not guaranteed. The kind is
    /// tested before the size and the read, so a pipe or link is never opened, and the 1 MB limit
    /// keeps the stretched file from being read.
    /// </summary>
    private string Snapshot() => string.Join(
        "\n",
        new DirectoryInfo(_folder).EnumerateFileSystemInfos("*", SearchOption.AllDirectories)
            .OrderBy(e => e.FullName, StringComparer.Ordinal)
            .Select(e => $"{e.FullName} {e.LinkTarget} {e.UnixFileMode} {(SafeFile.KindOf(e.FullName) == FileKind.Regular && ((FileInfo)e).Length < (1 << 20) ? Convert.ToHexString(SHA256.HashData(File.ReadAllBytes(e.FullName))) : "")}"));

    /// <summary>
    /// Trailing line ends are trimmed, so a one-line message can be compared exactly and a second
    /// line would fail the match.
    /// </summary>
    private (int Code, string Output, string Errors) Verify(string file)
    {
        using var output = new StringWriter();
        using var errors = new StringWriter();
        var code = ReplayCommand.Verify(file, run.Content, output, errors);
        return (code, output.ToString().TrimEnd(), errors.ToString().TrimEnd());
    }
}
