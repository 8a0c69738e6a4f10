using Emberfrost.Engine.Assets;
using Emberfrost.Engine.Content;
using Emberfrost.Engine.Diagnostics;
using Emberfrost.Engine.Entities;
using Emberfrost.Engine.Integrations;
using Emberfrost.Engine.Platform;
using Emberfrost.Engine.Storage;
using Emberfrost.Engine.UI;
using Emberfrost.Game;
using Emberfrost.Tests.Shared;
using Framework.Game.Currency;
using KorvoGame.LevelSystem;
using Microsoft.Data.Sqlite;

namespace Emberfrost.EndToEnd.Tests.Storage;

/// <summary>What a data folder holds, read the way the game reads it: by booting the shipped content on it.</summary>
internal static class SavedGame
{
    private static readonly string Content = ContentFolder.Find() ?? throw new DirectoryNotFoundException("content/ not found");

    /// <summary>The restarted game: the level it plays (0-based, whole table), the HUD's label, the coins.</summary>
    public readonly record struct State(int Level, int Virtual, string? Label, int Coins);

    /// <summary>Boots the game on <paramref name="dataDir"/> and reads where it starts.</summary>
    public static State Restart(string dataDir)
    {
        var log = new EngineLog { WriteToConsole = false };
        using var settings = new SqliteSettingsStore(DataFolder.SettingsPath(dataDir), log);
        Assert.Null(settings.MovedAsidePath);
        using var host = new GameHost(new World(settings: settings, log: log));
        try
        {
            GameBoot.Boot(host, Content);
            string? Label() => host.World.GetScene("Game")?.Find("Hud/SafeArea/LevelLabel")?.GetComponent<TextLabel>()?.Text;
            Assert.True(host.StepUntil(() => !string.IsNullOrEmpty(Label()), 300), "the restarted game shows no level label");
            var levels = host.World.Assets.FindFirst<LevelSystem>()!;
            var coins = host.World.Assets.FindFirst<Currency>()!;
            LoggedExceptions.AssertNone(log);
            return new State(levels.CurrentLevelIndex, levels.VirtualLevelIndexForUI, Label(), coins.CurrentCurrency);
        }
        finally
        {
            host.World.GetService<AnalyticsSdk>()?.Dispose();
        }
    }

    /// <summary>Writes a saved position and balance into a fresh settings database in <paramref name="dataDir"/>.</summary>
    public static void Seed(string dataDir, int chapter, int level, int virtualLevel, int coins)
    {
        using var store = new SqliteSettingsStore(DataFolder.SettingsPath(dataDir), new EngineLog { WriteToConsole = false });
        store.SetInt(LevelSystem.chapterKey, chapter);
        store.SetInt(LevelSystem.levelKey, level);
        store.SetInt(LevelSystem.virtualLevel, virtualLevel);
        store.SetInt(Currency.currencyKey, coins);
        store.Commit();
    }

    /// <summary>
    /// The saved display counter and coins, read beside the game's own connection; a file killed before its
    /// table was made holds nothing yet, as a fresh start does.
    /// </summary>
    public static (int Virtual, int Coins) Stored(string path)
    {
        using var connection = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = path, Mode = SqliteOpenMode.ReadOnly, Pooling = false }.ToString());
        connection.Open();
        using var command = connection.CreateCommand();
        command.CommandText = "SELECT count(*) FROM sqlite_schema WHERE name = 'settings'";
        if (Convert.ToInt32(command.ExecuteScalar(), System.Globalization.CultureInfo.InvariantCulture) == 0)
        {
            return (0, 0);
        }

        command.CommandText = "SELECT coalesce((SELECT value FROM settings WHERE key = 'virtualLevel'), 0), coalesce((SELECT value FROM settings WHERE key = 'currency'), 0)";
        using var reader = command.ExecuteReader();
        reader.Read();
        return (reader.GetInt32(0), reader.GetInt32(1));
    }

    /// <summary>The result of <c>PRAGMA integrity_check</c> on a database that exists ("ok" when whole).</summary>
    public static string IntegrityOf(string path)
    {
        using var connection = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = path, Mode = SqliteOpenMode.ReadOnly, Pooling = false }.ToString());
        connection.Open();
        using var command = connection.CreateCommand();
        command.CommandText = "PRAGMA integrity_check";
        return (string)command.ExecuteScalar()!;
    }

    /// <summary>The analytics events in order: status, first and second name part.</summary>
    public static List<(string Status, string Part1, string? Part2)> Events(string dataDir)
    {
        var events = new List<(string, string, string?)>();
        var path = AnalyticsStore.PathIn(dataDir);
        if (!File.Exists(path))
        {
            return events;
        }

        using var connection = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = path, Mode = SqliteOpenMode.ReadOnly, Pooling = false }.ToString());
        connection.Open();
        using var command = connection.CreateCommand();
        command.CommandText = "SELECT name FROM sqlite_schema WHERE name = 'events'";
        if (command.ExecuteScalar() is null)
        {
            return events;
        }

        command.CommandText = "SELECT status, part1, part2 FROM events ORDER BY id";
        using var reader = command.ExecuteReader();
        while (reader.Read())
        {
            events.Add((reader.GetString(0), reader.GetString(1), reader.IsDBNull(2) ? null : reader.GetString(2)));
        }

        return events;
    }

    /// <summary>Copies a data folder's files into a fresh folder.</summary>
    public static void CopyFolder(string from, string to)
    {
        Directory.CreateDirectory(to);
        foreach (var file in Directory.EnumerateFiles(from))
        {
            File.Copy(file, Path.Combine(to, Path.GetFileName(file)));
        }
    }
}
