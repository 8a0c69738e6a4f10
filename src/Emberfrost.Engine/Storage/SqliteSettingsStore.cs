using System.Diagnostics;
using System.Globalization;
using Emberfrost.Engine.Diagnostics;
using Microsoft.Data.Sqlite;

namespace Emberfrost.Engine.Storage;

/// <summary>
/// The settings store in a SQLite database: one row per key. Values are kept in memory, so reads never touch
/// the disk and a reader sees every write at once; the writes since the last <see cref="Commit"/> reach the
/// database together, in one transaction, when the frame loop commits at the end of the frame.
/// </summary>
/// <remarks>
/// <para>Durability: the database runs in WAL mode with <c>synchronous=FULL</c>, so a committed frame survives
/// the process being killed (and a power cut), and a kill at any moment leaves the whole state of the last
/// committed frame: the level position, the level number shown and the coins of a win never come apart. The
/// WAL is checkpointed often and kept short, so it stays small on a small disk.</para>
/// <para>A read-only data folder: the stored values are read and played with, one line says nothing will be
/// saved, and no file there is written, created or moved.</para>
/// <para>A full disk (or any failing save): one line when saving first fails, the game plays on with the
/// values in memory, the unsaved writes are tried again every <see cref="RetryInterval"/>, and one line says
/// so when saving works again. What was stored stays readable.</para>
/// <para>Damage: a file that is not a readable database of this store (garbage, another program's database,
/// a failed integrity check) is renamed aside with a timestamp, a warning goes to the engine log and a fresh
/// database is used. If no database can be opened at all, the store keeps values for this run only and says
/// so on the log. Nothing here throws to the game.</para>
/// <para>The folder is kept 0700 and the database files 0600 (<see cref="PrivateFiles"/>).</para>
/// <para>Frame thread only, like the rest of the engine.</para>
/// </remarks>
public sealed class SqliteSettingsStore : ISettingsStore, IDisposable
{
    /// <summary>How long a failed save waits before it is tried again.</summary>
    public static readonly TimeSpan RetryInterval = TimeSpan.FromSeconds(1);

    /// <summary>Stamped into the database so a file of another layout is recognised.</summary>
    private const int SchemaVersion = 1;

    private const int SqliteReadOnly = 8;
    private const int SqliteCorrupt = 11;
    private const int SqliteCantOpen = 14;
    private const int SqliteNotADatabase = 26;

    private readonly EngineLog _log;
    private readonly Dictionary<string, int> _values = new(StringComparer.Ordinal);

    /// <summary>Keys written since the last commit: the value to store, or null to delete the key.</summary>
    private readonly Dictionary<string, int?> _pending = new(StringComparer.Ordinal);

    private SqliteConnection? _connection;
    private SqliteCommand? _begin;
    private SqliteCommand? _commit;
    private SqliteCommand? _upsert;
    private SqliteCommand? _delete;
    private long _lastFailedSave;

    public SqliteSettingsStore(string databasePath, EngineLog log)
    {
        DatabasePath = Path.GetFullPath(databasePath);
        _log = log;
        Open();
    }

    public string DatabasePath { get; }

    /// <summary>False when values are not saved: no database could be opened, or it is read-only.</summary>
    public bool IsPersistent => _connection is not null;

    /// <summary>The stored values were read from a database that cannot be written; nothing is saved this run.</summary>
    public bool IsReadOnly { get; private set; }

    /// <summary>The last save failed (a full disk, an I/O error); the unsaved writes wait in memory.</summary>
    public bool IsSaveFailing { get; private set; }

    /// <summary>Where the last unreadable database was moved, if one was.</summary>
    public string? MovedAsidePath { get; private set; }

    public int GetInt(string key, int defaultValue = 0) => _values.GetValueOrDefault(key, defaultValue);

    public bool HasKey(string key) => _values.ContainsKey(key);

    public void SetInt(string key, int value)
    {
        _values[key] = value;
        if (IsPersistent)
        {
            _pending[key] = value;
        }
    }

    public void DeleteKey(string key)
    {
        _values.Remove(key);
        if (IsPersistent)
        {
            _pending[key] = null;
        }
    }

    /// <summary>Forgets every key; saved with the next commit.</summary>
    public void DeleteAll()
    {
        foreach (var key in _values.Keys)
        {
            if (IsPersistent)
            {
                _pending[key] = null;
            }
        }

        _values.Clear();
    }

    /// <summary>
    /// Writes every change since the last commit in one transaction. After a failed save the changes stay
    /// pending and are tried again once <see cref="RetryInterval"/> has passed.
    /// </summary>
    public void Commit()
    {
        if (_pending.Count == 0 || _connection is null)
        {
            return;
        }

        if (IsSaveFailing && Stopwatch.GetElapsedTime(_lastFailedSave) < RetryInterval)
        {
            return;
        }

        try
        {
            Execute(_begin!, "BEGIN");
            foreach (var (key, value) in _pending)
            {
                var command = value is null ? _delete! : _upsert!;
                command.Parameters["$key"].Value = key;
                if (value is { } stored)
                {
                    command.Parameters["$value"].Value = stored;
                }

                Execute(command, key);
            }

            Execute(_commit!, "COMMIT");
        }
        catch (SqliteException e)
        {
            SaveFailed(e);
            return;
        }

        _pending.Clear();
        if (IsSaveFailing)
        {
            IsSaveFailing = false;
            _log.Warning("Progress is saved again in " + DatabasePath + ".");
        }
    }

    /// <summary>Commits what is pending, then closes the database.</summary>
    public void Dispose()
    {
        if (_connection is not null)
        {
            // A last try even right after a failure: space may have come back.
            _lastFailedSave = 0;
            Commit();
        }

        Close();
    }

    private void Close()
    {
        _begin?.Dispose();
        _commit?.Dispose();
        _upsert?.Dispose();
        _delete?.Dispose();
        _connection?.Dispose();
        _begin = _commit = _upsert = _delete = null;
        _connection = null;
    }

    private void SaveFailed(SqliteException e)
    {
        _lastFailedSave = Stopwatch.GetTimestamp();
        try
        {
            // SQLite may already have rolled the transaction back (it does on a full disk).
            Run(_connection!, "ROLLBACK");
        }
        catch (SqliteException)
        {
            // No transaction was left open.
        }

        try
        {
            // Gives the WAL's space back, so what little is left is there for the next try.
            Run(_connection!, "PRAGMA wal_checkpoint(TRUNCATE)");
        }
        catch (SqliteException)
        {
            // The checkpoint runs again after a later commit.
        }

        if (!IsSaveFailing)
        {
            IsSaveFailing = true;
            _log.Warning("Progress cannot be saved in " + DatabasePath + " (" + e.Message + "); the game plays on and saves again when it can.");
        }
    }

    private void Open()
    {
        var folder = Path.GetDirectoryName(DatabasePath)!;
        try
        {
            PrivateFiles.EnsureFolder(folder);
            PrivateFiles.EnsureFile(DatabasePath);
            PrivateFiles.NarrowDatabase(DatabasePath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            if (!Directory.Exists(folder))
            {
                _log.Warning("Settings folder for " + DatabasePath + " cannot be created (" + e.Message + "); settings last for this run only.");
                return;
            }

            OpenReadOnly(e.Message);
            return;
        }

        var outcome = TryOpen(out var reason);
        if (outcome == OpenOutcome.Damaged)
        {
            MoveAside(reason);
            outcome = TryOpen(out reason);
        }

        if (outcome == OpenOutcome.ReadOnly)
        {
            OpenReadOnly(reason);
        }
        else if (outcome != OpenOutcome.Opened)
        {
            _log.Warning("Settings store " + DatabasePath + " cannot be opened (" + reason + "); settings last for this run only.");
        }
    }

    private OpenOutcome TryOpen(out string reason)
    {
        var connection = Connect(DatabasePath, SqliteOpenMode.ReadWriteCreate);
        try
        {
            connection.Open();
            if (SQLitePCL.raw.sqlite3_db_readonly(connection.Handle, "main") == 1)
            {
                connection.Dispose();
                reason = "the file cannot be written";
                return OpenOutcome.ReadOnly;
            }

            // Checked and read before anything is written, so a file that is not ours is moved aside untouched.
            if (!CheckLayout(connection, out var isEmpty, out reason))
            {
                connection.Dispose();
                return OpenOutcome.Damaged;
            }

            LoadValues(connection, isEmpty);
            Write(connection, "PRAGMA journal_mode=WAL");
            Run(connection, "PRAGMA synchronous=FULL");

            // A short WAL, checkpointed often and cut back after each checkpoint: small on a small disk.
            Run(connection, "PRAGMA wal_autocheckpoint=16");
            Run(connection, "PRAGMA journal_size_limit=65536");
            if (isEmpty)
            {
                CreateLayout(connection);
            }

            PrivateFiles.NarrowDatabase(DatabasePath);
            _begin = Prepare(connection, "BEGIN IMMEDIATE");
            _commit = Prepare(connection, "COMMIT");
            _upsert = Prepare(connection, "INSERT INTO settings(key, value) VALUES($key, $value) ON CONFLICT(key) DO UPDATE SET value = excluded.value", "$key", "$value");
            _delete = Prepare(connection, "DELETE FROM settings WHERE key = $key", "$key");
            _connection = connection;
            return OpenOutcome.Opened;
        }
        catch (Exception e) when (e is SqliteException or InvalidCastException or OverflowException)
        {
            Close();
            connection.Dispose();
            _values.Clear();
            reason = e.Message;
            return e switch
            {
                // A folder where the WAL cannot be made, or a file that cannot be written: read what is there.
                SqliteException { SqliteErrorCode: SqliteReadOnly or SqliteCantOpen } => OpenOutcome.ReadOnly,

                // Only damage moves a file aside; a busy or locked database is left as it is.
                SqliteException { SqliteErrorCode: not (SqliteNotADatabase or SqliteCorrupt) } => OpenOutcome.Unavailable,
                _ => OpenOutcome.Damaged,
            };
        }
    }

    /// <summary>
    /// Reads the stored values from a database that cannot be written, changing nothing on disk. SQLite needs
    /// the WAL's shared-memory file to read a WAL database; where none exists and none can be made, the file
    /// is read as immutable (no WAL is left beside it then, so nothing is missed).
    /// </summary>
    private void OpenReadOnly(string why)
    {
        IsReadOnly = true;
        _values.Clear();
        if (File.Exists(DatabasePath) && !TryReadOnly(DatabasePath, out var reason) && !TryReadOnly(ImmutableUri(DatabasePath), out reason))
        {
            _values.Clear();
            _log.Warning("Settings store " + DatabasePath + " cannot be read (" + reason + "); it is left as it is.");
        }

        _log.Warning("The data folder " + Path.GetDirectoryName(DatabasePath) + " is read-only (" + why + "): the saved progress is played, but nothing will be saved this run.");
    }

    private bool TryReadOnly(string dataSource, out string reason)
    {
        using var connection = Connect(dataSource, SqliteOpenMode.ReadOnly);
        try
        {
            connection.Open();
            if (!CheckLayout(connection, out var isEmpty, out reason))
            {
                return false;
            }

            LoadValues(connection, isEmpty);
            return true;
        }
        catch (Exception e) when (e is SqliteException or InvalidCastException or OverflowException)
        {
            _values.Clear();
            reason = e.Message;
            return false;
        }
    }

    private static string ImmutableUri(string path) => new Uri(path).AbsoluteUri + "?immutable=1";

    private static SqliteConnection Connect(string dataSource, SqliteOpenMode mode) => new(new SqliteConnectionStringBuilder
    {
        DataSource = dataSource,
        Mode = mode,

        // Pooled connections keep the file open after Dispose, which would stop a damaged file being moved.
        Pooling = false,
    }.ToString());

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
        Write(connection, "BEGIN IMMEDIATE");
        Write(connection, "CREATE TABLE settings (key TEXT PRIMARY KEY NOT NULL, value INTEGER NOT NULL) WITHOUT ROWID");
        Write(connection, "PRAGMA user_version = " + SchemaVersion.ToString(CultureInfo.InvariantCulture));
        Write(connection, "COMMIT");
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

            PrivateFiles.NarrowDatabase(aside);
            PrivateFiles.EnsureFile(DatabasePath);
            MovedAsidePath = aside;
            _log.Warning("Settings store " + DatabasePath + " could not be read (" + reason + "); moved it to " + aside + " and started fresh.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log.Warning("Settings store " + DatabasePath + " could not be read (" + reason + ") nor moved aside (" + e.Message + ").");
        }
    }

    private static void Execute(SqliteCommand command, string what)
    {
        if (StoreWriteProbe.IsArmed)
        {
            StoreWriteProbe.BeforeWrite(StoreWriteProbe.SettingsStore, what);
        }

        command.ExecuteNonQuery();
    }

    private static SqliteCommand Prepare(SqliteConnection connection, string sql, params string[] parameters)
    {
        var command = connection.CreateCommand();
        command.CommandText = sql;
        foreach (var name in parameters)
        {
            command.Parameters.Add(name, name == "$key" ? SqliteType.Text : SqliteType.Integer);
        }

        command.Prepare();
        return command;
    }

    /// <summary>A statement that changes the file, counted by the fault probe.</summary>
    private static void Write(SqliteConnection connection, string sql)
    {
        if (StoreWriteProbe.IsArmed)
        {
            StoreWriteProbe.BeforeWrite(StoreWriteProbe.SettingsStore, sql);
        }

        Run(connection, sql);
    }

    private static void Run(SqliteConnection connection, string sql)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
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
        ReadOnly,
        Unavailable,
    }
}
