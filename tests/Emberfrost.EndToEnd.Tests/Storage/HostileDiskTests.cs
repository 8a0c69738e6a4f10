/*
 * Checks that the game keeps running, and keeps earlier saves intact, when its data folder is
 * read-only, full, holds a damaged database or starts with wide file modes. Three tests run the
 * real executable as a child process and judge it by exit code, standard error and the files left
 * behind. The full-disk test instead steps a host in this process, since it has to fill and free
 * the disk between steps and look into the live store. xUnit builds a new instance per test, so
 * each test gets its own temporary root, disposed when the test ends.
 */
using System.Diagnostics;
using System.Runtime.Versioning;
using Emberfrost.Autopilot;
using Emberfrost.Engine.Content;
using Emberfrost.Engine.Diagnostics;
using Emberfrost.Engine.Integrations;
using Emberfrost.Engine.Platform;
using Emberfrost.Engine.Storage;

namespace Emberfrost.EndToEnd.Tests.Storage;

/// <summary>The game on a read-only data folder, on a full disk, and under the usual umask.</summary>
[UnsupportedOSPlatform("windows")]
public sealed class HostileDiskTests : IDisposable
{
    private readonly TempFolder _root = new();

    public void Dispose() => _root.Dispose();

    [HostileDiskFact]
    public void AReadOnlyFolderIsPlayedFromAsStoredSaidOnceAndLeftByteForByte()
    {
        var folder = Path.Combine(_root.Path, "data");
        Assert.Equal(0, HeadlessGame.Run(folder, 3000).ExitCode);
        // The first run wrote this folder while it was still writable, so this is the reference
        // state. Requiring the settings file in it keeps the later comparison from passing on an
        // empty folder.
        var before = Snapshot(folder);
        Assert.Contains(DataFolder.SettingsFileName, before.Keys);

        var view = Path.Combine(_root.Path, "view");
        using (Mounts.ReadOnlyView(folder, view))
        {
            var run = HeadlessGame.Run(view, 3000);
            Assert.Equal(0, run.ExitCode);
            // Collecting the matching lines and then demanding exactly one fails a silent run as
            // well as one that repeats the warning.
            var lines = run.Errors.Split('\n').Where(line => line.Contains("read-only", StringComparison.Ordinal)).ToList();
            var line = Assert.Single(lines);
            Assert.Contains("nothing will be saved", line, StringComparison.Ordinal);

            Assert.Equal(new SavedGame.State(1, 1, "Level 2", 10), SavedGame.Restart(view));
        }

        // Read only after the view is released. As root the view is a bind mount, so the data is
        // looked up at its real path; otherwise it is looked up under the view's path. Comparing
        // the key sets first also catches added files, which the loop over the earlier names would
        // miss.
        var after = Snapshot(Mounts.IsRoot ? folder : view);
        Assert.Equal(before.Keys.Order(), after.Keys.Order());
        foreach (var (name, bytes) in before)
        {
            Assert.True(bytes.SequenceEqual(after[name]), name + " changed");
        }
    }

    [HostileDiskFact(NeedsSmallDisk = true)]
    public void AFullDiskIsSaidOncePlayGoesOnAndSavingResumesWhenSpaceComesBack()
    {
        var folder = Path.Combine(_root.Path, "small");
        // Declaration order matters: using variables are disposed last to first, so the host and
        // then the store let go of their files before the small disk is unmounted.
        using var disk = Mounts.SmallTmpfs(folder, "1m");
        var log = new EngineLog { WriteToConsole = false };
        var settingsPath = DataFolder.SettingsPath(folder);
        using var store = new SqliteSettingsStore(settingsPath, log);
        using var host = new LevelRunner(ContentFolder.Find()!).Boot(1, autopilot: true, store);
        try
        {
            PlayTwoLevelsOnAFullDisk(host, store, log, folder);
        }
        finally
        {
            // The analytics database is open until the SDK goes; the disk cannot be unmounted before.
            host.World.GetService<AnalyticsSdk>()?.Dispose();
        }
    }

    [Theory]
    [InlineData(DataFolder.SettingsFileName)]
    [InlineData(AnalyticsStore.FileName)]
    public void ADamagedDatabaseIsMovedAsideWithOneWarningEvenWithTheLogOff(string name)
    {
        var folder = Path.Combine(_root.Path, "damaged");
        Directory.CreateDirectory(folder);
        File.WriteAllText(Path.Combine(folder, name), "not a database, only text long enough to pass for a page of one");

        var run = HeadlessGame.Run(folder, 120);

        Assert.Equal(0, run.ExitCode);
        var line = Assert.Single(run.Errors.Split('\n'), l => l.Contains("moved it to", StringComparison.Ordinal));
        Assert.Contains(Path.Combine(folder, name) + ".broken-", line, StringComparison.Ordinal);
        // The warning alone could be wrong about what happened; the search shows that the file was
        // set aside, and only once.
        Assert.Single(Directory.GetFiles(folder, name + ".broken-*"));
    }

    [Fact]
    public void UnderUmask022TheFolderIs0700AndEveryFileIn0600()
    {
        // An earlier version's wide modes are narrowed too.
        var folder = Path.Combine(_root.Path, "wide");
        var shots = Path.Combine(folder, "screenshots");
        Directory.CreateDirectory(shots);
        // This is 0755, and the files below get 0644. Setting the modes explicitly makes the
        // starting point independent of the umask the test itself runs under.
        File.SetUnixFileMode(folder, (UnixFileMode)0b111_101_101);
        File.SetUnixFileMode(shots, (UnixFileMode)0b111_101_101);
        File.WriteAllText(Path.Combine(shots, "old.png"), "png");
        File.SetUnixFileMode(Path.Combine(shots, "old.png"), (UnixFileMode)0b110_100_100);

        // A file that is not the game's, in a folder given on the command line, is left as it is.
        var notes = Path.Combine(folder, "notes.txt");
        File.WriteAllText(notes, "mine");
        File.SetUnixFileMode(notes, (UnixFileMode)0b110_100_100);

        // Killed mid-play, so the WAL and shared-memory files are still there to look at.
        var start = new ProcessStartInfo("sh") { UseShellExecute = false, RedirectStandardError = true };
        // With sh -c, the first argument after the script becomes $0 and the rest $@, so this runs
        // the dotnet host with the game's arguments under the new umask. exec replaces the shell,
        // which makes the process waited for the game itself.
        foreach (var arg in (string[])["-c", "umask 022; exec \"$0\" \"$@\"", Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet",
                     Window.GameProcess.GameDll, "play", "--headless", "--autopilot", "--data-dir", folder, "--frames", "3000"])
        {
            start.ArgumentList.Add(arg);
        }

        // The run has to die through this probe and not reach its 3000 frames: the exit code
        // checked below is 137 (128 + 9).
        start.Environment[StoreWriteProbe.EnvironmentVariable] = StoreWriteProbe.SettingsStore + ":16";
        using (var game = Process.Start(start)!)
        {
            _ = game.StandardError.ReadToEndAsync();
            Assert.True(game.WaitForExit(60_000));
            Assert.Equal(HeadlessGame.KilledExitCode, game.ExitCode);
        }

        // SQLite normally removes its -wal and -shm files when the last connection closes cleanly.
        // Finding them shows that the mode check below also covers files created by the database
        // library.
        Assert.True(File.Exists(DataFolder.SettingsPath(folder) + "-wal"));
        Assert.Equal(PrivateFiles.FolderMode, File.GetUnixFileMode(folder));
        Assert.Equal(PrivateFiles.FolderMode, File.GetUnixFileMode(shots));
        Assert.Equal((UnixFileMode)0b110_100_100, File.GetUnixFileMode(notes));
        var files = Directory.GetFiles(folder, "*", SearchOption.AllDirectories).Where(file => file != notes).ToList();
        Assert.Contains(AnalyticsStore.PathIn(folder) + "-shm", files);
        Assert.All(files, file => Assert.True(File.GetUnixFileMode(file) == PrivateFiles.FileMode, file + " is " + File.GetUnixFileMode(file)));
    }

    private static void PlayTwoLevelsOnAFullDisk(GameHost host, SqliteSettingsStore store, EngineLog log, string folder)
    {
        var settingsPath = DataFolder.SettingsPath(folder);
        host.Step(5);
        var filler = Fill(folder);

        for (var level = 1; level <= 2; level++)
        {
            Assert.Equal(LevelOutcome.Won, LevelRunner.RunToOutcome(host, level).Outcome);
            // The value the store hands out must reach the level just won although saving fails;
            // that is what lets play go on to the next level.
            Assert.True(host.StepUntil(() => store.GetInt(KorvoGame.LevelSystem.LevelSystem.virtualLevel) == level, 300));
            host.Step(5);
            Assert.True(store.IsSaveFailing);
        }

        Assert.Single(log.Recent, line => line.Message.Contains("cannot be saved", StringComparison.Ordinal));
        Assert.Equal("ok", SavedGame.IntegrityOf(settingsPath));
        Assert.Equal((0, 0), SavedGame.Stored(settingsPath));
        // After two wins the disk still holds the old, intact state, and the write-ahead log stays
        // within 131,072 bytes, so failed saves do not pile up in it.
        Assert.InRange(new FileInfo(settingsPath + "-wal").Length, 0, 128 * 1024);

        File.Delete(filler);
        // Waits past the retry interval so that the next steps can attempt a save again. The
        // stored pair then goes from (0, 0) straight to (2, 20), both wins at once.
        Thread.Sleep(SqliteSettingsStore.RetryInterval + TimeSpan.FromMilliseconds(100));
        host.Step(3);
        Assert.False(store.IsSaveFailing);
        Assert.Single(log.Recent, line => line.Message.Contains("saved again", StringComparison.Ordinal));
        Assert.Equal((2, 20), SavedGame.Stored(settingsPath));

        // The two wins' reports waited in memory while the disk was full, and are written now.
        var sdk = host.World.RequireService<AnalyticsSdk>();
        var clock = Stopwatch.StartNew();
        // The deadline ends the loop even if the reports never arrive; the assertion after it then
        // gives the verdict.
        while (SavedGame.Events(folder).Count(e => e.Status == "complete") < 2 && clock.Elapsed < TimeSpan.FromSeconds(10))
        {
            sdk.Flush();
            Thread.Sleep(50);
        }

        Assert.Equal(2, SavedGame.Events(folder).Count(e => e.Status == "complete"));
    }

    /// <summary>
    /// Keyed by bare file name, so that folders at different paths can be compared. Subfolders are
    /// not read.
    /// </summary>
    private static Dictionary<string, byte[]> Snapshot(string folder) =>
        Directory.GetFiles(folder).ToDictionary(file => Path.GetFileName(file), File.ReadAllBytes);

    /// <summary>Fills the disk under <paramref name="folder"/> to the last byte; gives the filler's path.</summary>
    private static string Fill(string folder)
    {
        var filler = Path.Combine(folder, "filler");
        // A buffer size of 0 turns off FileStream's own buffering, so a full disk shows at the
        // Write that hits it and not later at Dispose. CreateNew fails if a filler is already
        // there.
        using var stream = new FileStream(filler, FileMode.CreateNew, FileAccess.Write, FileShare.None, bufferSize: 0);
        // Each size is written until it fails, then the next smaller one takes up what is left.
        // Large chunks make it quick, and single bytes at the end close the last gap.
        foreach (var size in (int[])[65536, 4096, 512, 1])
        {
            var chunk = new byte[size];
            try
            {
                while (true)
                {
                    stream.Write(chunk);
                    stream.Flush();
                }
            }
            catch (IOException)
            {
                // This chunk size no longer fits; try a smaller one.
            }
        }

        return filler;
    }
}
