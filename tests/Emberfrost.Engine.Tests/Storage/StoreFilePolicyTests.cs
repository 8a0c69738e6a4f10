/*
 * Runs the settings and analytics stores through the same file-opening cases on real files in a
 * temp folder. Theories receive a store's name, turn it into a Store, and use the Opened it
 * returns to write and read one figure, so a test body needs no knowledge of which store it
 * drives. The cases prepare a damaged file, a non-regular entry or an impossible folder first,
 * then open the store and compare the folder, the log and IsPersistent with what is expected. The
 * fixture's log is shared by all openings within a test, so warning counts cover everything since
 * the last ClearRecent.
 */
using System.Runtime.Versioning;
using Emberfrost.Engine.Diagnostics;
using Emberfrost.Engine.Integrations;
using Emberfrost.Engine.Storage;
using Emberfrost.Tests.Shared;
using Microsoft.Data.Sqlite;

namespace Emberfrost.Engine.Tests.Storage;

/// <summary>
/// The one policy both stores open their files by, run against each: damage is moved aside and a fresh
/// file used, anything but a regular file in the file's place (or its WAL's) is left untouched, and the
/// fault probe sees the writes only through the observer the boot hands a store.
/// </summary>
[UnsupportedOSPlatform("windows")]
public sealed class StoreFilePolicyTests : IDisposable
{
    private readonly TempFolder _folder = new();
    private readonly EngineLog _log = new() { WriteToConsole = false };

    public void Dispose() => _folder.Dispose();

    public static TheoryData<string, string> DamageOfEachStore()
    {
        // Pairs both store names with five kinds of damage, giving ten cases. The strings are also
        // the keys MakeDamaged branches on, and one it does not recognise falls into its "wrong
        // columns" case.
        var data = new TheoryData<string, string>();
        foreach (var store in Store.Names)
        {
            foreach (var damage in (string[])["garbage", "another program's database", "another layout version", "wrong columns", "truncated"])
            {
                data.Add(store, damage);
            }
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(DamageOfEachStore))]
    public void ADamagedFileIsMovedAsideByteForByteAndAFreshOneIsUsed(string storeName, string damage)
    {
        var store = Store.Named(storeName);
        var path = _folder.File(store.FileName);
        MakeDamaged(store, path, damage);
        // Sets rw-r--r-- explicitly, so the mode checks below start from a known mode and not from
        // the process's umask.
        File.SetUnixFileMode(path, (UnixFileMode)0b110_100_100);
        // Read before the store opens, because afterwards the same path holds the fresh file.
        var original = File.ReadAllBytes(path);

        using (var opened = store.Open(path, _log))
        {
            Assert.True(opened.IsPersistent);
            Assert.Equal(0, opened.Read());
            opened.Write(3);
        }

        // The pattern also matches SQLite's side files if they were moved along with the database,
        // so they are filtered out to leave the one main file.
        var aside = Assert.Single(Directory.GetFiles(_folder.Path, store.FileName + ".broken-*"), f => !f.EndsWith("-wal", StringComparison.Ordinal) && !f.EndsWith("-shm", StringComparison.Ordinal));
        Assert.Equal(original, File.ReadAllBytes(aside));
        Assert.Equal(PrivateFiles.FileMode, File.GetUnixFileMode(aside));
        Assert.Equal(PrivateFiles.FileMode, File.GetUnixFileMode(path));
        var warning = Assert.Single(_log.Recent, line => line.Level == LogLevel.Warning);
        Assert.Contains("moved it to " + aside, warning.Message, StringComparison.Ordinal);

        // Clears the expected warning, so that the empty log at the end speaks for the second
        // opening alone.
        _log.ClearRecent();
        using var reopened = store.Open(path, _log);
        Assert.Equal(3, reopened.Read());
        Assert.Empty(_log.Recent);
    }

    public static TheoryData<string, string, string> HostileEntryOfEachStore()
    {
        var data = new TheoryData<string, string, string>();
        foreach (var store in Store.Names)
        {
            foreach (var kind in HostileEntries.Kinds)
            {
                data.Add(store, "", kind);
            }

            // The empty suffix above puts the entry in the database's own place; these two put it
            // where SQLite keeps its side files while the database itself does not exist.
            data.Add(store, "-wal", "link-to-file");
            data.Add(store, "-shm", "fifo");
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(HostileEntryOfEachStore))]
    public async Task AnythingButARegularFileIsLeftUntouchedWithOneLineAndTheStoreLivesInMemory(string storeName, string suffix, string kind)
    {
        var store = Store.Named(storeName);
        var path = _folder.File(store.FileName);
        var entry = path + suffix;
        HostileEntries.Make(kind, entry);
        var before = Describe(entry);

        // A pipe opened for reading waits for a writer: the open must not get that far.
        using (var opened = await Task.Run(() => store.Open(path, _log)).WaitAsync(TimeSpan.FromSeconds(10)))
        {
            Assert.False(opened.IsPersistent);
        }

        var warning = Assert.Single(_log.Recent, line => line.Level == LogLevel.Warning);
        Assert.Contains(entry + " is ", warning.Message, StringComparison.Ordinal);
        Assert.Contains("not a regular file", warning.Message, StringComparison.Ordinal);
        Assert.Equal(before, Describe(entry));
        // The entry is still the folder's only content: nothing was moved aside, and no database
        // was created beside a bad -wal or -shm.
        Assert.Equal([entry], Directory.GetFileSystemEntries(_folder.Path));
    }

    [Theory]
    [MemberData(nameof(StoreNames))]
    public void EveryWriteReachesTheObserverTheStoreWasGivenAndNoneWithout(string storeName)
    {
        var store = Store.Named(storeName);
        var seen = new RecordingObserver();
        using (var opened = store.Open(_folder.File(store.FileName), _log, seen))
        {
            opened.Write(1);
        }

        // Index 0 matters: the journal mode has to be the first write reported, ahead of the
        // table's creation.
        Assert.Equal("PRAGMA journal_mode=WAL", seen.Writes[0]);
        Assert.Contains(seen.Writes, w => w.StartsWith("CREATE TABLE", StringComparison.Ordinal));
        Assert.Contains(store.WriteName, seen.Writes);

        var count = seen.Writes.Count;
        // Opened without an observer on the same file. Both stores really write here (analytics
        // holds one event and appends a second), so an unchanged count shows the first observer is
        // no longer told.
        using (var reopened = store.Open(_folder.File(store.FileName), _log))
        {
            reopened.Write(2);
        }

        Assert.Equal(count, seen.Writes.Count);
    }

    public static TheoryData<string> StoreNames => [.. Store.Names];

    [Theory]
    [MemberData(nameof(StoreNames))]
    public void AFolderThatCannotBeMadeKeepsTheStoreInMemoryWithOneLine(string storeName)
    {
        var store = Store.Named(storeName);
        // A regular file stands where the parent folder would go, so creating that folder fails
        // whatever permissions the test runs with.
        var blocker = _folder.File("not-a-folder");
        File.WriteAllText(blocker, "a file where the folder should be");

        using var opened = store.Open(Path.Combine(blocker, store.FileName), _log);

        Assert.False(opened.IsPersistent);
        Assert.Single(_log.Recent, line => line.Level == LogLevel.Warning);
    }

    [Fact]
    public async Task TheAnalyticsReaderNeitherWaitsOnAPipeNorFollowsALink()
    {
        var path = _folder.File(AnalyticsStore.FileName);
        HostileEntries.MakeFifo(path);
        // The open runs on another thread because a blocked one could not time itself out;
        // WaitAsync then fails the test after ten seconds.
        Assert.Null(await Task.Run(() => AnalyticsStore.OpenReadOnly(path, _log)).WaitAsync(TimeSpan.FromSeconds(10)));

        // The pipe has to go first, since a symbolic link cannot be created over an existing
        // entry.
        File.Delete(path);
        var real = _folder.File("elsewhere.db");
        // The link's target is a working database with one event, so a null result comes from the
        // link and not from an unreadable file.
        using (var elsewhere = AnalyticsStore.Open(real, _log)!)
        {
            elsewhere.Append(new AnalyticsProgressionEvent(AnalyticsProgressionStatus.Start, "game", null, DateTimeOffset.UnixEpoch));
        }

        File.CreateSymbolicLink(path, real);
        Assert.Null(AnalyticsStore.OpenReadOnly(path, _log));
    }

    private static string Describe(string path)
    {
        var info = new FileInfo(path);
        var kind = SafeFile.KindOf(path);
        // Contents are read only once the link's target is known to be regular, since File.Exists
        // is also true for a pipe and reading one would block. For a folder the entry count stands
        // in for its contents.
        var bytes = info.LinkTarget is { } target && File.Exists(target) && SafeFile.KindOf(target) == FileKind.Regular
            ? Convert.ToHexString(File.ReadAllBytes(target))
            : "";
        return kind + " " + info.LinkTarget + " " + bytes + " " + (kind == FileKind.Folder ? Directory.GetFileSystemEntries(path).Length : 0);
    }

    private static void MakeDamaged(Store store, string path, string damage)
    {
        if (damage == "garbage")
        {
            // A repeatable pattern that begins 11, 48, 85 and so lacks SQLite's file header.
            File.WriteAllBytes(path, [.. Enumerable.Range(0, 4096).Select(i => (byte)((i * 37) + 11))]);
            return;
        }

        if (damage == "truncated")
        {
            // Uses a log of its own, so that filling the store adds nothing to the log whose
            // warnings the test counts.
            using (var full = store.Open(path, new EngineLog { WriteToConsole = false }))
            {
                for (var i = 1; i <= 400; i++)
                {
                    // The changing tag gives the settings store a new key each time, and the
                    // rising figure makes the analytics store append one event per call, so either
                    // file grows over 400 rows before it is halved.
                    full.Write(i, "filler " + new string('x', 200) + i);
                }
            }

            using var file = new FileStream(path, FileMode.Open);
            file.SetLength(file.Length / 2);
            return;
        }

        // The three cases differ in what gives them away: a foreign table, version 7 in
        // user_version, or the store's own table name and version 1 over the wrong columns.
        var sql = damage switch
        {
            "another program's database" => "CREATE TABLE scores (name TEXT, points REAL); INSERT INTO scores VALUES ('keep me', 1)",
            "another layout version" => "CREATE TABLE " + store.Table + " (id INTEGER); PRAGMA user_version = 7",
            _ => "CREATE TABLE " + store.Table + " (key TEXT PRIMARY KEY, value TEXT); PRAGMA user_version = 1",
        };
        // Without pooling, disposing the connection really closes the file, so the caller can
        // change its mode and read its bytes with no handle left open.
        using var connection = new SqliteConnection("Data Source=" + path + ";Pooling=False");
        connection.Open();
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }

    private sealed class RecordingObserver : IStoreWriteObserver
    {
        public List<string> Writes { get; } = [];

        public void BeforeWrite(string what) => Writes.Add(what);
    }

    /// <summary>Each store behind the same few operations: open, write one figure, read it back.</summary>
    private abstract class Store
    {
        public static readonly string[] Names = ["settings", "analytics"];

        public abstract string FileName { get; }

        public abstract string Table { get; }

        /// <summary>What the observer is told when <see cref="Opened.Write"/> writes.</summary>
        public abstract string WriteName { get; }

        /// <summary>
        /// Any name but "settings" yields the analytics store, so a name added to Names needs a
        /// branch here too.
        /// </summary>
        public static Store Named(string name) => name == "settings" ? new Settings() : new Analytics();

        public abstract Opened Open(string path, EngineLog log, IStoreWriteObserver? writes = null);

        private sealed class Settings : Store
        {
            public override string FileName => DataFolder.SettingsFileName;

            public override string Table => "settings";

            public override string WriteName => "level";

            public override Opened Open(string path, EngineLog log, IStoreWriteObserver? writes = null) =>
                new SettingsOpened(new SqliteSettingsStore(path, log, writes));
        }

        private sealed class Analytics : Store
        {
            public override string FileName => AnalyticsStore.FileName;

            public override string Table => "events";

            /// <summary>
            /// Matches the Start status of the events AnalyticsOpened.Write appends; changing one
            /// means changing the other.
            /// </summary>
            public override string WriteName => "append start";

            public override Opened Open(string path, EngineLog log, IStoreWriteObserver? writes = null) =>
                new AnalyticsOpened(AnalyticsStore.Open(path, log, writes));
        }
    }

    private abstract class Opened : IDisposable
    {
        public abstract bool IsPersistent { get; }

        /// <summary>Stores <paramref name="figure"/> (committed), tagged with <paramref name="tag"/> where the store keeps text.</summary>
        public abstract void Write(int figure, string tag = "game");

        /// <summary>The figure stored last; 0 for none.</summary>
        public abstract int Read();

        public abstract void Dispose();
    }

    private sealed class SettingsOpened(SqliteSettingsStore store) : Opened
    {
        public override bool IsPersistent => store.IsPersistent;

        public override void Write(int figure, string tag = "game")
        {
            store.SetInt("level", figure);
            // The tag serves as a second key, which lets repeated writes add rows while "level"
            // keeps the latest figure for Read.
            store.SetInt(tag, figure);
            store.Commit();
        }

        public override int Read() => store.GetInt("level");

        public override void Dispose() => store.Dispose();
    }

    /// <summary>The analytics store holds events; its figure is how many there are. Without a database it records nothing.</summary>
    private sealed class AnalyticsOpened(AnalyticsStore? store) : Opened
    {
        public override bool IsPersistent => store is not null;

        public override void Write(int figure, string tag = "game")
        {
            // Appends until the count reaches the figure: Write(3) on an empty store adds three
            // events, and a figure at or below the count adds none. A null store ends the loop at
            // once.
            while (store is not null && store.CountAll() < figure)
            {
                store.Append(new AnalyticsProgressionEvent(AnalyticsProgressionStatus.Start, tag, null, DateTimeOffset.UnixEpoch));
            }
        }

        public override int Read() => store?.CountAll() ?? 0;

        public override void Dispose() => store?.Dispose();
    }
}
