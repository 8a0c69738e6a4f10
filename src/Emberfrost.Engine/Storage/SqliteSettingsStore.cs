using System.Diagnostics;
using Emberfrost.Engine.Diagnostics;
using Microsoft.Data.Sqlite;

namespace Emberfrost.Engine.Storage;

/// <summary>
/// The settings store in a SQLite database: one row per key. Values are kept in memory, so reads never touch
/// the disk and a reader sees every write at once; the writes since the last <see cref="Commit"/> reach the
/// database together, in one transaction, when the frame loop commits at the end of the frame.
/// </summary>
/// <remarks>
/// <para>The file is opened, checked and recovered by <see cref="SqliteStoreFile"/>, the policy every store
/// follows: a committed frame survives a kill and a power cut, so the level position, the level number shown
/// and the coins of a win never come apart; a damaged or foreign file is moved aside; a link or pipe in its
/// place is left untouched; nothing here throws to the game.</para>
/// <para>A read-only data folder: the stored values are read and played with, one line says nothing will be
/// saved, and no file there is written, created or moved.</para>
/// <para>A full disk (or any failing save): one line when saving first fails, the game plays on with the
/// values in memory, the unsaved writes are tried again every <see cref="RetryInterval"/>, and one line says
/// so when saving works again. What was stored stays readable.</para>
/// <para>Frame thread only, like the rest of the engine.</para>
/// </remarks>
public sealed class SqliteSettingsStore : ISettingsStore, IDisposable
{
    /// <summary>How long a failed save waits before it is tried again.</summary>
    public static readonly TimeSpan RetryInterval = TimeSpan.FromSeconds(1);

    /// <summary>The settings table; the frame thread never waits for another process's lock.</summary>
    public static readonly SqliteStoreLayout Layout = new(
        Noun: "Settings store",
        Version: 1,
        Table: "settings",
        Columns: "key:TEXT,value:INTEGER",
        Create: ["CREATE TABLE settings (key TEXT PRIMARY KEY NOT NULL, value INTEGER NOT NULL) WITHOUT ROWID"],
        Lost: "settings last for this run only",
        ReadOnlyLine: "The data folder {1} is read-only ({2}): the saved progress is played, but nothing will be saved this run.",
        BusyTimeoutMilliseconds: 0);

    private readonly EngineLog _log;
    private readonly Dictionary<string, int> _values = new(StringComparer.Ordinal);
    private readonly Dictionary<string, string> _wrongKind = new(StringComparer.Ordinal);

    /// <summary>Keys written since the last commit: the value to store, or null to delete the key.</summary>
    private readonly Dictionary<string, int?> _pending = new(StringComparer.Ordinal);

    private readonly SqliteStoreFile _file;
    private SqliteCommand? _begin;
    private SqliteCommand? _commit;
    private SqliteCommand? _upsert;
    private SqliteCommand? _delete;
    private long _lastFailedSave;

    /// <param name="databasePath">The database file.</param>
    /// <param name="log">Where the store's warnings go.</param>
    /// <param name="writes">Sees every write before it runs (the crash tests' fault probe); null for none.</param>
    public SqliteSettingsStore(string databasePath, EngineLog log, IStoreWriteObserver? writes = null)
    {
        _log = log;
        _file = SqliteStoreFile.Open(databasePath, Layout, log, writes, LoadValues);
        if (_file.Access == StoreAccess.ReadWrite)
        {
            _begin = _file.Prepare("BEGIN IMMEDIATE");
            _commit = _file.Prepare("COMMIT");
            _upsert = _file.Prepare(
                "INSERT INTO settings(key, value) VALUES($key, $value) ON CONFLICT(key) DO UPDATE SET value = excluded.value",
                ("$key", SqliteType.Text),
                ("$value", SqliteType.Integer));
            _delete = _file.Prepare("DELETE FROM settings WHERE key = $key", ("$key", SqliteType.Text));
        }
        else
        {
            // Only values read through the connection the file kept stand; nothing is read again after this.
            IsReadOnly = _file.Access == StoreAccess.ReadOnly;
            if (_file.Connection is null)
            {
                _values.Clear();
            }

            _file.Dispose();
        }
    }

    public string DatabasePath => _file.Path;

    /// <summary>False when values are not saved: no database could be opened, or it is read-only.</summary>
    public bool IsPersistent => _begin is not null;

    /// <summary>The stored values were read from a database that cannot be written; nothing is saved this run.</summary>
    public bool IsReadOnly { get; private set; }

    /// <summary>The last save failed (a full disk, an I/O error); the unsaved writes wait in memory.</summary>
    public bool IsSaveFailing { get; private set; }

    /// <summary>Where the last unreadable database was moved, if one was.</summary>
    public string? MovedAsidePath => _file.MovedAsidePath;

    /// <summary>
    /// The rows whose value is no whole number (text, a fraction, bytes), each key with what it held, in
    /// words: such a key reads as not stored, and whoever knows its meaning says what is used instead.
    /// </summary>
    public IReadOnlyDictionary<string, string> WrongKindValues => _wrongKind;

    public int GetInt(string key, int defaultValue = 0) => _values.GetValueOrDefault(key, defaultValue);

    public bool HasKey(string key) => _values.ContainsKey(key);

    public Dictionary<string, int> Snapshot() => new(_values, StringComparer.Ordinal);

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
        if (_pending.Count == 0 || !IsPersistent)
        {
            return;
        }

        if (IsSaveFailing && Stopwatch.GetElapsedTime(_lastFailedSave) < RetryInterval)
        {
            return;
        }

        try
        {
            _file.Write(_begin!, "BEGIN");
            foreach (var (key, value) in _pending)
            {
                var command = value is null ? _delete! : _upsert!;
                command.Parameters["$key"].Value = key;
                if (value is { } stored)
                {
                    command.Parameters["$value"].Value = stored;
                }

                _file.Write(command, key);
            }

            _file.Write(_commit!, "COMMIT");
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
        if (IsPersistent)
        {
            // A last try even right after a failure: space may have come back.
            _lastFailedSave = 0;
            Commit();
        }

        _begin?.Dispose();
        _commit?.Dispose();
        _upsert?.Dispose();
        _delete?.Dispose();
        _begin = _commit = _upsert = _delete = null;
        _file.Dispose();
    }

    private void SaveFailed(SqliteException e)
    {
        _lastFailedSave = Stopwatch.GetTimestamp();
        try
        {
            // SQLite may already have rolled the transaction back (it does on a full disk).
            _file.Run("ROLLBACK");
        }
        catch (SqliteException)
        {
            // No transaction was left open.
        }

        try
        {
            // Gives the WAL's space back, so what little is left is there for the next try.
            _file.Run("PRAGMA wal_checkpoint(TRUNCATE)");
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

    /// <summary>
    /// Reads every stored value; a whole number outside the 32-bit range is damage, not a setting. A value of
    /// another kind (only a hand-edited file holds one) is left out, not turned into a number, and listed in
    /// <see cref="WrongKindValues"/>.
    /// </summary>
    private void LoadValues(SqliteConnection connection)
    {
        _values.Clear();
        _wrongKind.Clear();
        using var command = connection.CreateCommand();
        command.CommandText = "SELECT key, value FROM settings";
        using var reader = command.ExecuteReader();
        try
        {
            while (reader.Read())
            {
                var key = reader.GetString(0);
                switch (reader.GetValue(1))
                {
                    case long whole:
                        _values[key] = checked((int)whole);
                        break;
                    case var other:
                        _wrongKind[key] = StoredValueWords.Of(other);
                        break;
                }
            }
        }
        catch
        {
            _values.Clear();
            _wrongKind.Clear();
            throw;
        }
    }
}
