using System.Globalization;
using Emberfrost.Engine.Diagnostics;
using Microsoft.Data.Sqlite;

namespace Emberfrost.Engine.Storage;

/// <summary>
/// One store's SQLite file in the data folder, opened by the one policy every store follows, and the
/// plumbing its store runs statements through.
/// </summary>
/// <remarks>
/// <para>The policy, in order. The file and its <c>-wal</c> and <c>-shm</c> companions must each be a regular
/// file or missing: a link, pipe, folder or device there is left untouched (never followed, opened or
/// written through), one line says so and the store lives in memory. The folder is made 0700 and the file
/// 0600. A file that cannot be written (a read-only folder or mount) is read as it stands and nothing is
/// written, created or moved. A file that is not a readable database of this store's layout (garbage, a
/// failed integrity check, another program's database, data the store cannot read) is renamed aside with
/// its companions and a timestamp, one line names both paths, and a fresh file is used. A file that is busy
/// or cannot be opened for another reason is left as it is and the store lives in memory. Nothing here
/// throws to the game.</para>
/// <para>Durability: WAL with <c>synchronous=FULL</c>, so a committed transaction survives a kill and a power
/// cut; the WAL is checkpointed often and kept short, so it stays small on a small disk.</para>
/// <para>Not thread-safe: a store that is used from several threads holds its own lock around it.</para>
/// </remarks>
public sealed class SqliteStoreFile : IDisposable
{
    private const int SqliteReadOnly = 8;
    private const int SqliteCorrupt = 11;
    private const int SqliteCantOpen = 14;
    private const int SqliteNotADatabase = 26;

    private static readonly string[] Companions = ["-wal", "-shm"];

    private readonly SqliteStoreLayout _layout;
    private readonly EngineLog _log;
    private readonly IStoreWriteObserver? _writes;
    private readonly Action<SqliteConnection>? _load;
    private SqliteConnection? _connection;

    private SqliteStoreFile(string path, SqliteStoreLayout layout, EngineLog log, IStoreWriteObserver? writes, Action<SqliteConnection>? load)
    {
        Path = path;
        _layout = layout;
        _log = log;
        _writes = writes;
        _load = load;
    }

    /// <summary>The database file, as an absolute path (":memory:" for one in memory).</summary>
    public string Path { get; }

    public StoreAccess Access { get; private set; }

    /// <summary>Where the unreadable file found at <see cref="Path"/> was moved, if one was.</summary>
    public string? MovedAsidePath { get; private set; }

    /// <summary>The open connection: read-write, or read-only; none when <see cref="Access"/> is None.</summary>
    public SqliteConnection? Connection => _connection;

    /// <summary>
    /// Opens (creating if needed) the store's file at <paramref name="path"/> by the policy above.
    /// <paramref name="load"/> reads the stored data from a file of this layout before anything is written,
    /// and again when the file turns out to be read-only; what it throws (a value out of range) counts as damage.
    /// </summary>
    public static SqliteStoreFile Open(string path, SqliteStoreLayout layout, EngineLog log, IStoreWriteObserver? writes = null, Action<SqliteConnection>? load = null)
    {
        var file = new SqliteStoreFile(System.IO.Path.GetFullPath(path), layout, log, writes, load);
        file.OpenForWriting();
        return file;
    }

    /// <summary>
    /// Opens an existing file of this layout for reading only, creating and changing nothing; null when
    /// there is none, it is not a regular file, or it is not this store's (each but the first says so on the log).
    /// </summary>
    public static SqliteStoreFile? OpenExisting(string path, SqliteStoreLayout layout, EngineLog log)
    {
        var file = new SqliteStoreFile(System.IO.Path.GetFullPath(path), layout, log, writes: null, load: null);
        if (SafeFile.KindOf(file.Path) == FileKind.Missing || !file.AllRegular())
        {
            return null;
        }

        if (file.TryReadOnly(file.Path, out var reason) || file.TryReadOnly(ImmutableUri(file.Path), out reason))
        {
            file.Access = StoreAccess.ReadOnly;
            return file;
        }

        log.Warning(layout.Noun + " " + file.Path + " cannot be read (" + reason + "); it is left as it is.");
        return null;
    }

    /// <summary>A file that lives only as long as this object, with the layout made; for runs with no data folder.</summary>
    public static SqliteStoreFile OpenInMemory(SqliteStoreLayout layout, EngineLog log)
    {
        var file = new SqliteStoreFile(":memory:", layout, log, writes: null, load: null);
        var connection = new SqliteConnection("Data Source=:memory:");
        connection.Open();
        file.CreateLayout(connection);
        file._connection = connection;
        file.Access = StoreAccess.ReadWrite;
        return file;
    }

    /// <summary>A statement prepared once and run many times; parameters are named with their types.</summary>
    public SqliteCommand Prepare(string sql, params (string Name, SqliteType Type)[] parameters)
    {
        var command = RequireConnection().CreateCommand();
        command.CommandText = sql;
        foreach (var (name, type) in parameters)
        {
            command.Parameters.Add(name, type);
        }

        command.Prepare();
        return command;
    }

    /// <summary>Runs a statement that changes the file; gives how many rows it changed.</summary>
    public int Write(SqliteCommand command, string what)
    {
        _writes?.BeforeWrite(what);
        return command.ExecuteNonQuery();
    }

    /// <summary>Runs a statement that changes the file and gives its first value (an INSERT's RETURNING).</summary>
    public object? WriteScalar(SqliteCommand command, string what)
    {
        _writes?.BeforeWrite(what);
        return command.ExecuteScalar();
    }

    /// <summary>Runs a statement that changes no stored data (a pragma, a rollback, a checkpoint).</summary>
    public void Run(string sql) => Run(RequireConnection(), sql);

    public void Dispose()
    {
        _connection?.Dispose();
        _connection = null;
        Access = StoreAccess.None;
    }

    private void OpenForWriting()
    {
        var folder = System.IO.Path.GetDirectoryName(Path)!;
        try
        {
            PrivateFiles.EnsureFolder(folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            if (!Directory.Exists(folder))
            {
                _log.Warning(_layout.Noun + " " + Path + ": its folder cannot be created (" + e.Message + "); " + _layout.Lost + ".");
                return;
            }
        }

        if (!AllRegular())
        {
            return;
        }

        try
        {
            PrivateFiles.EnsureFile(Path);
            PrivateFiles.NarrowDatabase(Path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            OpenReadOnly(e.Message);
            return;
        }

        var outcome = TryOpen(out var reason);
        if (outcome == OpenOutcome.Damaged && MoveAside(reason))
        {
            outcome = TryOpen(out reason);
        }

        if (outcome == OpenOutcome.ReadOnly)
        {
            OpenReadOnly(reason);
        }
        else if (outcome != OpenOutcome.Opened)
        {
            _log.Warning(_layout.Noun + " " + Path + " cannot be opened (" + reason + "); " + _layout.Lost + ".");
        }
    }

    /// <summary>
    /// Whether the file and its companions are each a regular file or missing; anything else is left
    /// untouched and said in one line. Looked at without following a link.
    /// </summary>
    private bool AllRegular()
    {
        foreach (var suffix in (string[])["", .. Companions])
        {
            var path = Path + suffix;
            FileKind kind;
            try
            {
                kind = SafeFile.KindOf(path);
            }
            catch (IOException e)
            {
                _log.Warning(_layout.Noun + " " + path + " cannot be looked at (" + e.Message + "); it is left untouched and " + _layout.Lost + ".");
                return false;
            }

            if (kind is not (FileKind.Missing or FileKind.Regular))
            {
                _log.Warning(_layout.Noun + " " + path + " is " + SafeFile.Describe(kind) + ", not a regular file: it is left untouched and " + _layout.Lost + ".");
                return false;
            }
        }

        return true;
    }

    private OpenOutcome TryOpen(out string reason)
    {
        var connection = Connect(Path, SqliteOpenMode.ReadWriteCreate);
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
            var layout = LayoutOf(connection, out reason);
            if (layout == Layout.Foreign)
            {
                connection.Dispose();
                return OpenOutcome.Damaged;
            }

            if (layout == Layout.Ours)
            {
                _load?.Invoke(connection);
            }

            _writes?.BeforeWrite("PRAGMA journal_mode=WAL");
            Run(connection, "PRAGMA journal_mode=WAL");
            Run(connection, "PRAGMA synchronous=FULL");

            // A short WAL, checkpointed often and cut back after each checkpoint: small on a small disk.
            Run(connection, "PRAGMA wal_autocheckpoint=16");
            Run(connection, "PRAGMA journal_size_limit=65536");
            Run(connection, "PRAGMA busy_timeout=" + _layout.BusyTimeoutMilliseconds.ToString(CultureInfo.InvariantCulture));
            if (layout == Layout.Empty)
            {
                CreateLayout(connection);
            }

            PrivateFiles.NarrowDatabase(Path);
            _connection = connection;
            Access = StoreAccess.ReadWrite;
            return OpenOutcome.Opened;
        }
        catch (Exception e) when (e is SqliteException or InvalidCastException or OverflowException or FormatException)
        {
            connection.Dispose();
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
    /// Reads the stored data from a file that cannot be written, changing nothing on disk. SQLite needs the
    /// WAL's shared-memory file to read a WAL database; where none exists and none can be made, the file is
    /// read as immutable (no WAL is left beside it then, so nothing is missed).
    /// </summary>
    private void OpenReadOnly(string why)
    {
        Access = StoreAccess.ReadOnly;
        if (File.Exists(Path) && !TryReadOnly(Path, out var reason) && !TryReadOnly(ImmutableUri(Path), out reason))
        {
            _log.Warning(_layout.Noun + " " + Path + " cannot be read (" + reason + "); it is left as it is.");
        }

        _log.Warning(string.Format(CultureInfo.InvariantCulture, _layout.ReadOnlyLine, Path, System.IO.Path.GetDirectoryName(Path), why));
    }

    private bool TryReadOnly(string dataSource, out string reason)
    {
        var connection = Connect(dataSource, SqliteOpenMode.ReadOnly);
        try
        {
            connection.Open();
            var layout = LayoutOf(connection, out reason);
            if (layout == Layout.Foreign)
            {
                connection.Dispose();
                return false;
            }

            if (layout == Layout.Ours)
            {
                _load?.Invoke(connection);
            }

            _connection = connection;
            return true;
        }
        catch (Exception e) when (e is SqliteException or InvalidCastException or OverflowException or FormatException)
        {
            connection.Dispose();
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

    /// <summary>An empty file, one of this layout, or anything else (damage, another layout), with the reason.</summary>
    private Layout LayoutOf(SqliteConnection connection, out string reason)
    {
        reason = "";
        var check = Scalar(connection, "PRAGMA quick_check") as string;
        if (check != "ok")
        {
            reason = "integrity check: " + check;
            return Layout.Foreign;
        }

        var version = Convert.ToInt32(Scalar(connection, "PRAGMA user_version"), CultureInfo.InvariantCulture);
        var tables = Convert.ToInt32(Scalar(connection, "SELECT count(*) FROM sqlite_schema"), CultureInfo.InvariantCulture);
        if (version == 0 && tables == 0)
        {
            return Layout.Empty;
        }

        if (version != _layout.Version)
        {
            reason = "not a " + _layout.Noun.ToLowerInvariant() + " (layout version " + version.ToString(CultureInfo.InvariantCulture) + ")";
            return Layout.Foreign;
        }

        using var command = connection.CreateCommand();
        command.CommandText = "SELECT group_concat(name || ':' || type, ',') FROM pragma_table_info($table)";
        command.Parameters.AddWithValue("$table", _layout.Table);
        var columns = command.ExecuteScalar() as string;
        if (columns != _layout.Columns)
        {
            reason = "unexpected " + _layout.Table + " table (" + (columns ?? "missing") + ")";
            return Layout.Foreign;
        }

        return Layout.Ours;
    }

    private void CreateLayout(SqliteConnection connection)
    {
        _writes?.BeforeWrite("BEGIN IMMEDIATE");
        Run(connection, "BEGIN IMMEDIATE");
        foreach (var statement in _layout.Create)
        {
            _writes?.BeforeWrite(statement);
            Run(connection, statement);
        }

        var stamp = "PRAGMA user_version = " + _layout.Version.ToString(CultureInfo.InvariantCulture);
        _writes?.BeforeWrite(stamp);
        Run(connection, stamp);
        _writes?.BeforeWrite("COMMIT");
        Run(connection, "COMMIT");
    }

    /// <summary>Renames the file and its companions aside and makes a fresh empty file; false when it cannot.</summary>
    private bool MoveAside(string reason)
    {
        var aside = Path + ".broken-" + DateTime.UtcNow.ToString("yyyyMMdd-HHmmss-fff", CultureInfo.InvariantCulture);
        try
        {
            File.Move(Path, aside);
            foreach (var suffix in Companions)
            {
                if (File.Exists(Path + suffix))
                {
                    File.Move(Path + suffix, aside + suffix);
                }
            }

            PrivateFiles.NarrowDatabase(aside);
            PrivateFiles.EnsureFile(Path);
            MovedAsidePath = aside;
            _log.Warning(_layout.Noun + " " + Path + " could not be read (" + reason + "); moved it to " + aside + " and started fresh.");
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log.Warning(_layout.Noun + " " + Path + " could not be read (" + reason + ") nor moved aside (" + e.Message + "); " + _layout.Lost + ".");
            return false;
        }
    }

    private SqliteConnection RequireConnection() =>
        _connection ?? throw new InvalidOperationException(_layout.Noun + " " + Path + " is not open.");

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

    private enum Layout
    {
        Empty,
        Ours,
        Foreign,
    }
}
