using System.Globalization;
using Emberfrost.Engine.Diagnostics;
using Microsoft.Data.Sqlite;

namespace Emberfrost.Engine.Storage;

/// <summary>
/// The settings store in a SQLite database: one row per key, each write its own committed transaction before
/// the call returns. Values are also kept in memory, so reads never touch the disk.
/// </summary>
/// <remarks>
/// <para>Durability: the database runs in WAL mode with <c>synchronous=FULL</c>, so a committed write survives
/// the process being killed (and a power cut), and a write interrupted at any moment leaves the old value; a
/// value is never half written.</para>
/// <para>Damage: a file that is not a readable database of this store (garbage, another program's database,
/// a failed integrity check) is renamed aside with a timestamp, a warning goes to the engine log and a fresh
/// database is used. If no database can be opened at all, the store keeps values for this run only and says
/// so on the log. A write that fails later is logged; the value still holds for the rest of the run. Nothing
/// here throws to the game.</para>
/// <para>Frame thread only, like the rest of the engine.</para>
/// </remarks>
public sealed class SqliteSettingsStore : ISettingsStore, IDisposable
{
    /// <summary>Stamped into the database so a file of another layout is recognised.</summary>
    private const int SchemaVersion = 1;

    private const int SqliteCorrupt = 11;
    private const int SqliteNotADatabase = 26;

    private readonly EngineLog _log;
    private readonly Dictionary<string, int> _values = new(StringComparer.Ordinal);
    private SqliteConnection? _connection;
    private SqliteCommand? _upsert;
    private SqliteCommand? _delete;

    public SqliteSettingsStore(string databasePath, EngineLog log)
    {
        DatabasePath = Path.GetFullPath(databasePath);
        _log = log;
        Open();
    }

    public string DatabasePath { get; }

    /// <summary>False when no database could be opened and values last only for this run.</summary>
    public bool IsPersistent => _connection is not null;

    /// <summary>Where the last unreadable database was moved, if one was.</summary>
    public string? MovedAsidePath { get; private set; }

    public int GetInt(string key, int defaultValue = 0) => _values.GetValueOrDefault(key, defaultValue);

    public bool HasKey(string key) => _values.ContainsKey(key);

    public Dictionary<string, int> Snapshot() => new(_values, StringComparer.Ordinal);

    public void SetInt(string key, int value)
    {
        _values[key] = value;
        if (_upsert is null)
        {
            return;
        }

        _upsert.Parameters["$key"].Value = key;
        _upsert.Parameters["$value"].Value = value;
        Execute(_upsert, "write '" + key + "'");
    }

    public void DeleteKey(string key)
    {
        _values.Remove(key);
        if (_delete is null)
        {
            return;
        }

        _delete.Parameters["$key"].Value = key;
        Execute(_delete, "delete '" + key + "'");
    }

    /// <summary>Forgets every key, in one transaction.</summary>
    public void DeleteAll()
    {
        _values.Clear();
        if (_connection is null)
        {
            return;
        }

        using var command = _connection.CreateCommand();
        command.CommandText = "DELETE FROM settings";
        Execute(command, "delete all keys");
    }

    public void Dispose()
    {
        _upsert?.Dispose();
        _delete?.Dispose();
        _connection?.Dispose();
        _upsert = null;
        _delete = null;
        _connection = null;
    }

    private void Open()
    {
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(DatabasePath)!);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log.Warning("Settings folder for " + DatabasePath + " cannot be created (" + e.Message + "); settings last for this run only.");
            return;
        }

        var outcome = TryOpen(out var reason);
        if (outcome == OpenOutcome.Damaged)
        {
            MoveAside(reason);
            outcome = TryOpen(out reason);
        }

        if (outcome != OpenOutcome.Opened)
        {
            _log.Warning("Settings store " + DatabasePath + " cannot be opened (" + reason + "); settings last for this run only.");
        }
    }

    private OpenOutcome TryOpen(out string reason)
    {
        var connection = new SqliteConnection(new SqliteConnectionStringBuilder
        {
            DataSource = DatabasePath,
            Mode = SqliteOpenMode.ReadWriteCreate,

            // Pooled connections keep the file open after Dispose, which would stop a damaged file being moved.
            Pooling = false,
        }.ToString());
        try
        {
            connection.Open();

            // Checked and read before anything is written, so a file that is not ours is moved aside untouched.
            if (!CheckLayout(connection, out var isEmpty, out reason))
            {
                connection.Dispose();
                return OpenOutcome.Damaged;
            }

            LoadValues(connection, isEmpty);
            Run(connection, "PRAGMA journal_mode=WAL");
            Run(connection, "PRAGMA synchronous=FULL");
            if (isEmpty)
            {
                CreateLayout(connection);
            }

            _upsert = Prepare(connection, "INSERT INTO settings(key, value) VALUES($key, $value) ON CONFLICT(key) DO UPDATE SET value = excluded.value", true);
            _delete = Prepare(connection, "DELETE FROM settings WHERE key = $key", false);
            _connection = connection;
            return OpenOutcome.Opened;
        }
        catch (Exception e) when (e is SqliteException or InvalidCastException or OverflowException)
        {
            _upsert?.Dispose();
            _upsert = null;
            connection.Dispose();
            _values.Clear();
            reason = e.Message;

            // Only damage moves a file aside; a busy, locked or unwritable database is left as it is.
            return e is SqliteException { SqliteErrorCode: not (SqliteNotADatabase or SqliteCorrupt) }
                ? OpenOutcome.Unavailable
                : OpenOutcome.Damaged;
        }
    }

    /// <summary>Accepts an empty database or one of this store's layout; refuses a damaged or foreign one.</summary>
    private static bool CheckLayout(SqliteConnection connection, out bool isEmpty, out string reason)
    {
        isEmpty = false;
        var check = Scalar(connection, "PRAGMA quick_check") as string;
        if (check != "ok")
        {
            reason = "integrity check: " + check;
            return false;
        }

        var version = Convert.ToInt32(Scalar(connection, "PRAGMA user_version"), CultureInfo.InvariantCulture);
        var tables = Convert.ToInt32(Scalar(connection, "SELECT count(*) FROM sqlite_schema"), CultureInfo.InvariantCulture);
        if (version == 0 && tables == 0)
        {
            isEmpty = true;
            reason = "";
            return true;
        }

        if (version != SchemaVersion)
        {
            reason = "not a settings database (layout version " + version.ToString(CultureInfo.InvariantCulture) + ")";
            return false;
        }

        var columns = Scalar(connection, "SELECT group_concat(name || ':' || type, ',') FROM pragma_table_info('settings')") as string;
        if (columns != "key:TEXT,value:INTEGER")
        {
            reason = "unexpected settings table (" + (columns ?? "missing") + ")";
            return false;
        }

        reason = "";
        return true;
    }

    private static void CreateLayout(SqliteConnection connection)
    {
        using var transaction = connection.BeginTransaction();
        Run(connection, "CREATE TABLE settings (key TEXT PRIMARY KEY NOT NULL, value INTEGER NOT NULL) WITHOUT ROWID", transaction);
        Run(connection, "PRAGMA user_version = " + SchemaVersion.ToString(CultureInfo.InvariantCulture), transaction);
        transaction.Commit();
    }

    private void LoadValues(SqliteConnection connection, bool isEmpty)
    {
        _values.Clear();
        if (isEmpty)
        {
            return;
        }

        using var command = connection.CreateCommand();
        command.CommandText = "SELECT key, value FROM settings";
        using var reader = command.ExecuteReader();
        while (reader.Read())
        {
            // A value outside the 32-bit range is damage, not a setting.
            _values[reader.GetString(0)] = checked((int)reader.GetInt64(1));
        }
    }

    private void MoveAside(string reason)
    {
        var stamp = DateTime.UtcNow.ToString("yyyyMMdd-HHmmss-fff", CultureInfo.InvariantCulture);
        var aside = DatabasePath + ".broken-" + stamp;
        try
        {
            File.Move(DatabasePath, aside);
            foreach (var suffix in (string[])["-wal", "-shm"])
            {
                if (File.Exists(DatabasePath + suffix))
                {
                    File.Move(DatabasePath + suffix, aside + suffix);
                }
            }

            MovedAsidePath = aside;
            _log.Warning("Settings store " + DatabasePath + " could not be read (" + reason + "); moved it to " + aside + " and started fresh.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log.Warning("Settings store " + DatabasePath + " could not be read (" + reason + ") nor moved aside (" + e.Message + ").");
        }
    }

    private void Execute(SqliteCommand command, string what)
    {
        try
        {
            command.ExecuteNonQuery();
        }
        catch (SqliteException e)
        {
            _log.Error("Settings store could not " + what + " (" + e.Message + "); the value holds for this run only.");
        }
    }

    private static SqliteCommand Prepare(SqliteConnection connection, string sql, bool withValue)
    {
        var command = connection.CreateCommand();
        command.CommandText = sql;
        command.Parameters.Add("$key", SqliteType.Text);
        if (withValue)
        {
            command.Parameters.Add("$value", SqliteType.Integer);
        }

        command.Prepare();
        return command;
    }

    private static void Run(SqliteConnection connection, string sql, SqliteTransaction? transaction = null)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        command.Transaction = transaction;
        command.ExecuteNonQuery();
    }

    private static object? Scalar(SqliteConnection connection, string sql)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        return command.ExecuteScalar();
    }

    private enum OpenOutcome
    {
        Opened,
        Damaged,
        Unavailable,
    }
}
