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
        Assert.True(store.GetInt("counter") >= 50);
        Assert.Null(store.MovedAsidePath);
    }

    public static TheoryData<string> DamagedFiles => ["garbage", "foreign database", "wrong columns", "out-of-range value"];

    [Theory]
    [MemberData(nameof(DamagedFiles))]
    [System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
    public void UnreadableDatabaseIsMovedAsideAndAFreshOneUsed(string damage)
    {
        var path = _folder.File("settings.db");
        MakeDamaged(path, damage);
        File.SetUnixFileMode(path, (UnixFileMode)0b110_100_100);
        var original = File.ReadAllBytes(path);

        using var store = new SqliteSettingsStore(path, _log);

        Assert.NotNull(store.MovedAsidePath);
        Assert.Equal(original, File.ReadAllBytes(store.MovedAsidePath!));
        Assert.Equal(PrivateFiles.FileMode, File.GetUnixFileMode(store.MovedAsidePath!));
        Assert.Contains(_log.Recent, line => line.Level == LogLevel.Warning && line.Message.Contains(store.MovedAsidePath!, StringComparison.Ordinal));
        Assert.False(store.HasKey("level"));
        store.SetInt("level", 2);
        store.Commit();

        using var reopened = new SqliteSettingsStore(path, _log);
        Assert.Equal(2, reopened.GetInt("level"));
        Assert.Null(reopened.MovedAsidePath);
    }

    [Fact]
    public void UncreatableFolderKeepsValuesForTheRunOnly()
    {
        var blocker = _folder.File("not-a-folder");
        File.WriteAllText(blocker, "a file where the folder should be");

        using var store = new SqliteSettingsStore(Path.Combine(blocker, "settings.db"), _log);
        store.SetInt("level", 5);

        Assert.False(store.IsPersistent);
        Assert.Equal(5, store.GetInt("level"));
        Assert.Contains(_log.Recent, line => line.Level == LogLevel.Warning);
    }

    private static void MakeDamaged(string path, string damage)
    {
        if (damage == "garbage")
        {
            File.WriteAllBytes(path, [.. Enumerable.Range(0, 4096).Select(i => (byte)((i * 37) + 11))]);
            return;
        }

        var sql = damage switch
        {
            "foreign database" => "CREATE TABLE scores (name TEXT, points REAL)",
            "wrong columns" => "CREATE TABLE settings (key TEXT PRIMARY KEY, value TEXT); PRAGMA user_version = 1",
            _ => "CREATE TABLE settings (key TEXT PRIMARY KEY NOT NULL, value INTEGER NOT NULL) WITHOUT ROWID; PRAGMA user_version = 1; INSERT INTO settings VALUES ('level', 9999999999)",
        };
        using var connection = new SqliteConnection("Data Source=" + path + ";Pooling=False");
        connection.Open();
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }
}
