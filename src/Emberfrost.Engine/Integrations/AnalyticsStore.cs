using System.Globalization;
using Emberfrost.Engine.Diagnostics;
using Emberfrost.Engine.Storage;
using Microsoft.Data.Sqlite;

namespace Emberfrost.Engine.Integrations;

/// <summary>
/// The analytics SDK's local database (<see cref="FileName"/> in the data folder): one row per progression
/// event, appended in its own committed transaction, and a sent mark set once the collector has taken it.
/// </summary>
/// <remarks>
/// <para>Durability: WAL with <c>synchronous=FULL</c>, so an appended event survives the process being killed
/// and a power cut. The SDK appends from its background worker, never from the frame thread.</para>
/// <para>Damage: a file that is not this store's database (garbage, a truncated file that fails the integrity
/// check, another layout) is renamed aside with a timestamp, a warning naming both paths goes to the log, and a
/// fresh one is started; analytics never stops the game.</para>
/// <para>Like the settings store it keeps a short WAL and private files (0600 in a 0700 folder).</para>
/// <para>Every member is safe to call from any thread: one connection behind one lock.</para>
/// </remarks>
public sealed class AnalyticsStore : IDisposable
{
    public const string FileName = "analytics.db";

    /// <summary>Stamped into the database so a file of another layout is recognised.</summary>
    private const int SchemaVersion = 1;

    private readonly Lock _gate = new();
    private readonly SqliteConnection _connection;
    private readonly SqliteCommand _append;

    private AnalyticsStore(SqliteConnection connection)
    {
        _connection = connection;
        _append = connection.CreateCommand();
        _append.CommandText = "INSERT INTO events(recorded_at, status, part1, part2) VALUES($at, $status, $part1, $part2) RETURNING id";
        _append.Parameters.Add("$at", SqliteType.Integer);
        _append.Parameters.Add("$status", SqliteType.Text);
        _append.Parameters.Add("$part1", SqliteType.Text);
        _append.Parameters.Add("$part2", SqliteType.Text);
    }

    /// <summary>The analytics database in a data folder.</summary>
    public static string PathIn(string dataFolder) => Path.Combine(dataFolder, FileName);

    /// <summary>
    /// Opens (creating if needed) the database at <paramref name="path"/>; a damaged or foreign file is moved
    /// aside first. Null when no database can be had there (the reason is on the log).
    /// </summary>
    public static AnalyticsStore? Open(string path, EngineLog log)
    {
        path = Path.GetFullPath(path);
        try
        {
            PrivateFiles.EnsureFolder(Path.GetDirectoryName(path)!);
            PrivateFiles.EnsureFile(path);
            PrivateFiles.NarrowDatabase(path);
            var store = TryOpen(path, out var reason) ?? MoveAsideAndRetry(path, reason, log);
            PrivateFiles.NarrowDatabase(path);
            return store;
        }
        catch (Exception e) when (e is SqliteException or IOException or UnauthorizedAccessException)
        {
            log.Warning("Analytics database " + path + " cannot be opened (" + e.Message + "); events are not recorded this run.");
            return null;
        }
    }

    /// <summary>Opens an existing database for reading only; null when there is none or it is not ours.</summary>
    public static AnalyticsStore? OpenReadOnly(string path)
    {
        if (!File.Exists(path))
        {
            return null;
        }

        var connection = Connect(path, SqliteOpenMode.ReadOnly);
        try
        {
            connection.Open();
            if (LayoutOf(connection) == Layout.Ours)
            {
                return new AnalyticsStore(connection);
            }
        }
        catch (SqliteException)
        {
            // Unreadable: treated like a foreign file.
        }

        connection.Dispose();
        return null;
    }

    /// <summary>A database that lives only as long as this object; for runs with no data folder.</summary>
    public static AnalyticsStore OpenInMemory()
    {
        var connection = new SqliteConnection("Data Source=:memory:");
        connection.Open();
        CreateLayout(connection);
        return new AnalyticsStore(connection);
    }

    /// <summary>Appends one event, committed before the call returns; gives its row id.</summary>
    public long Append(AnalyticsProgressionEvent progression)
    {
        lock (_gate)
        {
            _append.Parameters["$at"].Value = progression.RecordedAt.ToUnixTimeMilliseconds();
            _append.Parameters["$status"].Value = progression.StatusText;
            _append.Parameters["$part1"].Value = progression.Part1;
            _append.Parameters["$part2"].Value = (object?)progression.Part2 ?? DBNull.Value;
            if (StoreWriteProbe.IsArmed)
            {
                ProbeWrite("append " + progression.StatusText);
            }

            return Convert.ToInt64(_append.ExecuteScalar(), CultureInfo.InvariantCulture);
        }
    }

    /// <summary>The oldest events not yet marked sent, at most <paramref name="limit"/>, oldest first.</summary>
    public IReadOnlyList<AnalyticsRecord> ReadUnsent(int limit)
    {
        var records = new List<AnalyticsRecord>();
        lock (_gate)
        {
            using var command = _connection.CreateCommand();
            command.CommandText = "SELECT id, recorded_at, status, part1, part2 FROM events WHERE sent_at IS NULL ORDER BY id LIMIT $limit";
            command.Parameters.AddWithValue("$limit", limit);
            using var reader = command.ExecuteReader();
            while (reader.Read())
            {
                if (!AnalyticsProgressionEvent.TryParseStatus(reader.GetString(2), out var status))
                {
                    continue;
                }

                var recordedAt = DateTimeOffset.FromUnixTimeMilliseconds(reader.GetInt64(1));
                var part2 = reader.IsDBNull(4) ? null : reader.GetString(4);
                records.Add(new AnalyticsRecord(reader.GetInt64(0), new AnalyticsProgressionEvent(status, reader.GetString(3), part2, recordedAt)));
            }
        }

        return records;
    }

    /// <summary>
    /// Marks every unsent event up to and including <paramref name="lastId"/> as sent; gives how many. Ids only
    /// grow, so these are exactly the events of a batch read by <see cref="ReadUnsent"/>.
    /// </summary>
    public int MarkSentThrough(long lastId, DateTimeOffset sentAt)
    {
        lock (_gate)
        {
            using var command = _connection.CreateCommand();
            command.CommandText = "UPDATE events SET sent_at = $at WHERE sent_at IS NULL AND id <= $last";
            command.Parameters.AddWithValue("$at", sentAt.ToUnixTimeMilliseconds());
            command.Parameters.AddWithValue("$last", lastId);
            ProbeWrite("mark sent");
            return command.ExecuteNonQuery();
        }
    }

    /// <summary>How many events wait for the collector.</summary>
    public int CountUnsent() => Count("SELECT count(*) FROM events WHERE sent_at IS NULL");

    /// <summary>How many events the database holds.</summary>
    public int CountAll() => Count("SELECT count(*) FROM events");

    /// <summary>The progression funnel over every recorded event, sent or not.</summary>
    public AnalyticsFunnel Funnel()
    {
        var gameStarts = 0;
        var rows = new List<AnalyticsFunnelRow>();
        lock (_gate)
        {
            using var command = _connection.CreateCommand();
            command.CommandText =
                "SELECT part1, part2, sum(status = 'start'), sum(status = 'complete'), sum(status = 'fail') " +
                "FROM events GROUP BY part1, part2";
            using var reader = command.ExecuteReader();
            while (reader.Read())
            {
                if (reader.IsDBNull(1))
                {
                    gameStarts += reader.GetInt32(2);
                    continue;
                }

                rows.Add(new AnalyticsFunnelRow(reader.GetString(0), reader.GetString(1), reader.GetInt32(2), reader.GetInt32(3), reader.GetInt32(4)));
            }
        }

        rows.Sort(CompareLevels);
        return new AnalyticsFunnel(gameStarts, rows);
    }

    public void Dispose()
    {
        lock (_gate)
        {
            _append.Dispose();
            _connection.Dispose();
        }
    }

    /// <summary>Chapter order, then level order, with the numbers in the names compared as numbers.</summary>
    private static int CompareLevels(AnalyticsFunnelRow a, AnalyticsFunnelRow b)
    {
        var byPart1 = CompareNamesWithNumbers(a.Part1, b.Part1);
        return byPart1 != 0 ? byPart1 : CompareNamesWithNumbers(a.Part2, b.Part2);
    }

    private static int CompareNamesWithNumbers(string a, string b)
    {
        var (prefixA, numberA) = SplitTrailingNumber(a);
        var (prefixB, numberB) = SplitTrailingNumber(b);
        var byPrefix = string.CompareOrdinal(prefixA, prefixB);
        if (byPrefix != 0)
        {
            return byPrefix;
        }

        return numberA != numberB ? numberA.CompareTo(numberB) : string.CompareOrdinal(a, b);
    }

    private static (string Prefix, long Number) SplitTrailingNumber(string name)
    {
        var start = name.Length;
        while (start > 0 && char.IsAsciiDigit(name[start - 1]))
        {
            start--;
        }

        return start < name.Length && long.TryParse(name.AsSpan(start), NumberStyles.None, CultureInfo.InvariantCulture, out var number)
            ? (name[..start], number)
            : (name, -1);
    }

    private int Count(string sql)
    {
        lock (_gate)
        {
            using var command = _connection.CreateCommand();
            command.CommandText = sql;
            return Convert.ToInt32(command.ExecuteScalar(), CultureInfo.InvariantCulture);
        }
    }

    /// <summary>The store at <paramref name="path"/>, or null with the reason when the file is not ours.</summary>
    private static AnalyticsStore? TryOpen(string path, out string reason)
    {
        var connection = Connect(path, SqliteOpenMode.ReadWriteCreate);
        try
        {
            connection.Open();
            var check = Scalar(connection, "PRAGMA quick_check") as string;
            if (check != "ok")
            {
                reason = "integrity check: " + check;
                connection.Dispose();
                return null;
            }

            var layout = LayoutOf(connection);
            if (layout == Layout.Foreign)
            {
                reason = "not an analytics database";
                connection.Dispose();
                return null;
            }

            ProbeWrite("PRAGMA journal_mode=WAL");
            Run(connection, "PRAGMA journal_mode=WAL");
            Run(connection, "PRAGMA synchronous=FULL");

            // A short WAL, checkpointed often and cut back after each checkpoint: small on a small disk.
            Run(connection, "PRAGMA wal_autocheckpoint=16");
            Run(connection, "PRAGMA journal_size_limit=65536");

            // The collector upload and the analytics verb may hold the file for a moment.
            Run(connection, "PRAGMA busy_timeout=2000");
            if (layout == Layout.Empty)
            {
                CreateLayout(connection);
            }

            reason = "";
            return new AnalyticsStore(connection);
        }
        catch (SqliteException e) when (e.SqliteErrorCode is 11 or 26)
        {
            // SQLITE_CORRUPT or SQLITE_NOTADB: damage, so the file goes aside.
            connection.Dispose();
            reason = e.Message;
            return null;
        }
        catch
        {
            connection.Dispose();
            throw;
        }
    }

    private static AnalyticsStore? MoveAsideAndRetry(string path, string reason, EngineLog log)
    {
        var aside = path + ".broken-" + DateTime.UtcNow.ToString("yyyyMMdd-HHmmss-fff", CultureInfo.InvariantCulture);
        File.Move(path, aside);
        foreach (var suffix in (string[])["-wal", "-shm"])
        {
            if (File.Exists(path + suffix))
            {
                File.Move(path + suffix, aside + suffix);
            }
        }

        PrivateFiles.NarrowDatabase(aside);
        PrivateFiles.EnsureFile(path);
        log.Warning("Analytics database " + path + " could not be read (" + reason + "); moved it to " + aside + " and started fresh.");
        return TryOpen(path, out reason) ?? throw new IOException("a fresh analytics database could not be started: " + reason);
    }

    private static SqliteConnection Connect(string path, SqliteOpenMode mode) => new(new SqliteConnectionStringBuilder
    {
        DataSource = path,
        Mode = mode,

        // A pooled connection keeps the file open after Dispose, which would stop a damaged file being moved.
        Pooling = false,
    }.ToString());

    private static Layout LayoutOf(SqliteConnection connection)
    {
        using var command = connection.CreateCommand();
        command.CommandText = "PRAGMA user_version";
        var version = Convert.ToInt32(command.ExecuteScalar(), CultureInfo.InvariantCulture);
        command.CommandText = "SELECT count(*) FROM sqlite_schema";
        var tables = Convert.ToInt32(command.ExecuteScalar(), CultureInfo.InvariantCulture);
        if (version == 0 && tables == 0)
        {
            return Layout.Empty;
        }

        command.CommandText = "SELECT group_concat(name, ',') FROM pragma_table_info('events')";
        var columns = command.ExecuteScalar() as string;
        return version == SchemaVersion && columns == "id,recorded_at,status,part1,part2,sent_at" ? Layout.Ours : Layout.Foreign;
    }

    private static void CreateLayout(SqliteConnection connection)
    {
        ProbeWrite("create layout");
        using var transaction = connection.BeginTransaction();
        Run(connection, "CREATE TABLE events (id INTEGER PRIMARY KEY AUTOINCREMENT, recorded_at INTEGER NOT NULL, status TEXT NOT NULL, part1 TEXT NOT NULL, part2 TEXT, sent_at INTEGER)", transaction);
        Run(connection, "CREATE INDEX events_unsent ON events(id) WHERE sent_at IS NULL", transaction);
        Run(connection, "PRAGMA user_version = " + SchemaVersion.ToString(CultureInfo.InvariantCulture), transaction);
        transaction.Commit();
    }

    private static void ProbeWrite(string what)
    {
        if (StoreWriteProbe.IsArmed)
        {
            StoreWriteProbe.BeforeWrite(StoreWriteProbe.AnalyticsStore, what);
        }
    }

    private static object? Scalar(SqliteConnection connection, string sql)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        return command.ExecuteScalar();
    }

    private static void Run(SqliteConnection connection, string sql, SqliteTransaction? transaction = null)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        command.Transaction = transaction;
        command.ExecuteNonQuery();
    }

    private enum Layout
    {
        Empty,
        Ours,
        Foreign,
    }
}
