/*
 * Checks the SQLite settings store against real files by writing through one instance and reading
 * through another. The second instance opens after a normal dispose, after the writing process has
 * been killed, or on a file holding a value too large for an int. Paths come from the fixture's
 * temp folder, which Dispose deletes, and the shared log and MovedAsidePath show whether an
 * opening met damage.
 */
using System.Diagnostics;
using System.Reflection;
using Emberfrost.Engine.Diagnostics;
using Emberfrost.Engine.Storage;
using Microsoft.Data.Sqlite;

namespace Emberfrost.Engine.Tests.Storage;

public sealed class SqliteSettingsStoreTests : IDisposable
{
    private readonly TempFolder _folder = new();
    private readonly EngineLog _log = new() { WriteToConsole = false };

    public void Dispose() => _folder.Dispose();

    [Fact]
    public void ValuesSurviveReopeningAndKeysAreStoredLiterally()
    {
        var path = _folder.File("settings.db");
        const string hostileKey = "x'); DROP TABLE settings; --";
        using (var store = new SqliteSettingsStore(path, _log))
        {
            store.SetInt("level", 3);
            store.SetInt("level", 4);
            // Pasted into SQL text, this key would close the string literal and drop the table;
            // reading -7 back after reopening shows it was handled as plain data.
            store.SetInt(hostileKey, -7);
            store.SetInt("gone", 1);
            store.DeleteKey("gone");
            Assert.Equal(4, store.GetInt("level"));
        }

        using (var reopened = new SqliteSettingsStore(path, _log))
        {
            Assert.Equal(4, reopened.GetInt("level"));
            Assert.Equal(-7, reopened.GetInt(hostileKey));
            Assert.False(reopened.HasKey("gone"));
            Assert.Equal(12, reopened.GetInt("gone", 12));
            // The third instance below looks for "level" again, so the deletion has to reach the
            // file and not just this instance's view.
            reopened.DeleteAll();
        }

        using var cleared = new SqliteSettingsStore(path, _log);
        Assert.False(cleared.HasKey("level"));
        Assert.True(cleared.IsPersistent);
        Assert.Empty(_log.Recent);
    }

    [Fact]
    public void CommittedValuesSurviveTheWriterBeingKilled()
    {
        var path = _folder.File("settings.db");
        var writer = typeof(SqliteSettingsStoreTests).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>()
            .Single(a => a.Key == "StoreWriterPath").Value!;
        var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardOutput = true,
            UseShellExecute = false,
        };
        foreach (var argument in (string[])[writer, path, "level", "7"])
        {
            start.ArgumentList.Add(argument);
        }

        using var child = Process.Start(start)!;
        string? line;
        // Ends on the awaited line or on null, which means the writer closed its output early; the
        // assertion after the kill tells the two apart.
        do
        {
            line = child.StandardOutput.ReadLine();
        }
        while (line is not null && line != "counter 50");

        // Process.Kill is SIGKILL on Unix: no finaliser, no dispose, no flush runs in the writer.
        child.Kill();
        child.WaitForExit();
        Assert.Equal("counter 50", line);

        using var store = new SqliteSettingsStore(path, _log);
        Assert.Equal(7, store.GetInt("level"));
        // The writer may get past 50 between printing that line and being killed, so only a lower
        // bound holds.
        Assert.True(store.GetInt("counter") >= 50);
        Assert.Null(store.MovedAsidePath);
    }

    /// <summary>A value the store cannot hold is damage like any other (the damage every store shares is in <see cref="StoreFilePolicyTests"/>).</summary>
    [Fact]
    [System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
    public void AValueOutsideTheIntegerRangeMovesTheFileAside()
    {
        var path = _folder.File("settings.db");
        using (var connection = new SqliteConnection("Data Source=" + path + ";Pooling=False"))
        {
            connection.Open();
            using var command = connection.CreateCommand();
            // 9999999999 fits SQLite's 64-bit integer but exceeds int.MaxValue (2147483647). The
            // row 'coins' is valid, yet it is absent afterwards because the whole file is
            // replaced, not the one bad row.
            command.CommandText = "CREATE TABLE settings (key TEXT PRIMARY KEY NOT NULL, value INTEGER NOT NULL) WITHOUT ROWID; PRAGMA user_version = 1; INSERT INTO settings VALUES ('level', 9999999999), ('coins', 4)";
            command.ExecuteNonQuery();
        }

        var original = File.ReadAllBytes(path);
        using var store = new SqliteSettingsStore(path, _log);

        Assert.True(store.IsPersistent);
        Assert.NotNull(store.MovedAsidePath);
        Assert.Equal(original, File.ReadAllBytes(store.MovedAsidePath!));
        Assert.False(store.HasKey("coins"));
    }
}
