/*
 * Checks how ReplayFolder treats its folder on disk, using real links, a named pipe and Unix file
 * modes. The shared RecordedRun supplies a won and a lost recording, while each test works in a
 * SessionFolder of its own that is deleted on disposal. The link tests build a foreign folder, run
 * Tidy and then Keep against it, and finish with AssertUnchanged plus the exact warnings collected
 * in the log. The remaining tests start a real session to see its clean-up, and run the game as a
 * separate process on a recording with F5 added.
 */
using System.Runtime.Versioning;
using Emberfrost.Engine.Diagnostics;
using Emberfrost.EndToEnd.Tests.Window;
using Emberfrost.Engine.Input;
using Emberfrost.Engine.Storage;
using Emberfrost.Replays;

namespace Emberfrost.EndToEnd.Tests.Replays;

/// <summary>The data folder's replays/: only the game's own regular files in its own folder are written, pruned or narrowed.</summary>
[UnsupportedOSPlatform("windows")]
public sealed class ReplayFolderTests(RecordedRun run) : IClassFixture<RecordedRun>, IDisposable
{
    /// <summary>
    /// Mode 0644, readable by group and others, so a file narrowed to its owner (0600) is told
    /// apart from one left alone.
    /// </summary>
    private const UnixFileMode Shared = UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.GroupRead | UnixFileMode.OtherRead;

    private readonly SessionFolder _folder = new();
    private readonly EngineLog _log = new() { WriteToConsole = false };

    public void Dispose() => _folder.Dispose();

    [Fact]
    public void AReplaysFolderThatIsALinkToAnotherFolderIsLeftAsItIsAndSaidOnce()
    {
        // Thirty files are more than the folder keeps, so pruning that followed the link would
        // lower the count checked below.
        var other = OtherFolderWithFiles(30);
        Directory.CreateDirectory(_folder.Data);
        File.CreateSymbolicLink(_folder.Replays, other);
        var replays = new ReplayFolder(_folder.Data, _log);

        replays.Tidy();
        // Together with Tidy this gives 26 chances to warn, yet one warning is expected. The level
        // runs from 1 to 20 and wraps, so i = 20 gives level 1 again.
        for (var i = 0; i < 25; i++)
        {
            Assert.Null(replays.Keep(Recording(level: 1 + (i % 20))));
        }

        AssertUnchanged(other, 30);
        Assert.Equal(
            [$"{_folder.Replays} is a symbolic link, not a folder: runs are not recorded there, and it is left as it is."],
            _log.Recent.Where(e => e.Level == LogLevel.Warning).Select(e => e.Message));
    }

    [Fact]
    public void LinksAndFifosInsideTheFolderAreNeitherPrunedNorNarrowedNorFollowedAndAreSaidInOneLine()
    {
        var other = OtherFolderWithFiles(2);
        Directory.CreateDirectory(_folder.Replays);
        // The link bears a name shaped like a recording's and leads to file0, which has the
        // recording extension, so neither name nor target gives it away: only the kind of entry
        // does.
        File.CreateSymbolicLink(Path.Combine(_folder.Replays, "level01-won-20200101-000000-000.efreplay"), Path.Combine(other, "file0"));
        File.CreateSymbolicLink(Path.Combine(_folder.Replays, "old"), other);
        using (var mkfifo = System.Diagnostics.Process.Start("mkfifo", [Path.Combine(_folder.Replays, "level02-lost-20200101-000000-000.efreplay")]))
        {
            // The pipe must exist before Tidy looks at the folder, hence the wait for the process
            // to end.
            mkfifo.WaitForExit();
        }

        var replays = new ReplayFolder(_folder.Data, _log);
        replays.Tidy();
        // Three recordings beyond the limit force pruning while the links and the pipe lie in the
        // same folder. They must not count towards the limit either: exactly Kept files of level 3
        // remain.
        for (var i = 0; i < ReplayFolder.Kept + 3; i++)
        {
            Assert.NotNull(replays.Keep(Recording(level: 3)));
        }

        AssertUnchanged(other, 2);
        Assert.Equal(3, Directory.GetFileSystemEntries(_folder.Replays).Count(e => SafeFile.KindOf(e) is FileKind.Link or FileKind.Pipe));
        Assert.Equal(ReplayFolder.Kept, Directory.GetFiles(_folder.Replays, "level03-*").Length);
        // The temporary root is replaced by ROOT on both sides, so the comparison does not depend
        // on where the session folder lies.
        Assert.Equal(
            [$"{_folder.Replays.Replace(_folder.Root, "ROOT", StringComparison.Ordinal)} holds 3 entries that are not regular files, left as they are: " +
            "level01-won-20200101-000000-000.efreplay (a symbolic link), level02-lost-20200101-000000-000.efreplay (a named pipe), old (a symbolic link)."],
            _log.Recent.Where(e => e.Level == LogLevel.Warning).Select(e => e.Message.Replace(_folder.Root, "ROOT", StringComparison.Ordinal)));
    }

    [Fact]
    public void AnEmptyPartialRecordingAKilledRunLeftIsRemovedAtTheNextStart()
    {
        Directory.CreateDirectory(_folder.Replays);
        var partial = Path.Combine(_folder.Replays, "level04-lost-20261224-011530-123.efreplay.partial");
        File.WriteAllBytes(partial, []);
        var kept = Path.Combine(_folder.Replays, "level04-lost-20261224-011529-000.efreplay");
        File.Copy(run.Lost, kept);
        // Widened to 0644 on purpose: the session's start has to bring it back to owner-only
        // access.
        File.SetUnixFileMode(kept, Shared);

        var (host, session) = SessionFolder.Start(_folder.Options(level: 1));
        using (host)
        using (session)
        {
            // Checked before any frame is stepped, so the start alone must have done the removal
            // and the narrowing.
            Assert.False(File.Exists(partial));
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(kept));
        }
    }

    /// <summary>
    /// F5 restarts a live level with the content as it is; pressed in a recording it must do nothing: the
    /// replay plays to its end, exits, and the data folder given never gets the player's settings.
    /// </summary>
    [Fact]
    public void AnF5InARecordingNeitherTurnsTheReplayLiveNorReachesTheSettings()
    {
        var recording = RecordingFile.Read(run.Won);
        var frames = new FrameLog(recording.Frames.ScreenHeight);
        var reader = recording.Frames.Reader();
        while (reader.Next())
        {
            // FramesRead counts from 1 once Next has returned, so F5 lands in frames 100, 200, 300
            // and so on.
            if (reader.FramesRead % 100 == 0)
            {
                reader.Current.Presses.Add(Key.F5);
            }

            frames.Append(reader.Current);
        }

        var file = Path.Combine(_folder.Root, "f5" + RecordingFile.Extension);
        // Outcome, frame and state hash stay those of the untouched run, so the process can report
        // "as recorded" only if the added presses changed nothing in the result.
        RecordingFile.Write(
            new Recording
            {
                Start = recording.Start, Frames = frames, Level = recording.Level, Outcome = recording.Outcome,
                RunStartFrame = recording.RunStartFrame, StateHash = recording.StateHash,
            },
            file);

        using var process = GameProcess.Start(GameProcess.GameDll, null, "play", "--headless", "--replay", file, "--content", run.Content, "--data-dir", _folder.Data);

        Assert.Equal(0, process.WaitForExit());
        Assert.Contains($"replayed level 1: won at frame {recording.OutcomeFrame}, as recorded.", process.Output);
        Assert.False(File.Exists(Path.Combine(_folder.Data, "settings.db")));
    }

    /// <summary>
    /// Makes a folder of files that are not the game's. Even numbers get the recording extension,
    /// so 30 files give 15 that look like recordings. The index is used as the seconds of the write
    /// time, so the count must not exceed 60.
    /// </summary>
    private string OtherFolderWithFiles(int count)
    {
        var other = Directory.CreateDirectory(Path.Combine(_folder.Root, "other")).FullName;
        // A folder needs the execute bits to be entered, which makes this 0755.
        File.SetUnixFileMode(other, Shared | UnixFileMode.UserExecute | UnixFileMode.GroupExecute | UnixFileMode.OtherExecute);
        for (var i = 0; i < count; i++)
        {
            var file = Path.Combine(other, $"file{i}" + (i % 2 == 0 ? RecordingFile.Extension : ""));
            File.WriteAllText(file, "not the game's");
            File.SetUnixFileMode(file, Shared);
            File.SetLastWriteTimeUtc(file, new DateTime(2020, 1, 1, 0, 0, i, DateTimeKind.Utc));
        }

        return other;
    }

    /// <summary>
    /// Compares the number of files, then each one's mode and text; for the folder itself a lost
    /// read bit for others is enough to show narrowing.
    /// </summary>
    private static void AssertUnchanged(string other, int count)
    {
        var files = Directory.GetFiles(other);
        Assert.Equal(count, files.Length);
        Assert.All(files, f => Assert.Equal((Shared, "not the game's"), (File.GetUnixFileMode(f), File.ReadAllText(f))));
        Assert.True((File.GetUnixFileMode(other) & UnixFileMode.OtherRead) != 0, "the other folder was narrowed");
    }

    /// <summary>
    /// Relabels the won run with another level, which spares playing one for each call. The frames
    /// and hash still belong to the won run, so the result serves for storing, not for replaying.
    /// </summary>
    private Recording Recording(int level)
    {
        var recording = RecordingFile.Read(run.Won);
        return new Recording
        {
            Start = recording.Start, Frames = recording.Frames, Level = level, Outcome = recording.Outcome,
            RunStartFrame = recording.RunStartFrame, StateHash = recording.StateHash,
        };
    }
}
