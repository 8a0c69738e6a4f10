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
/// <para>The file is opened, checked and recovered by <see cref="SqliteStoreFile"/>, the policy every store
/// follows: an appended event survives a kill and a power cut; a damaged or foreign file is moved aside and a
/// fresh one started; a link or pipe in its place is left untouched; a file that cannot be written records
/// nothing this run. Analytics never stops the game. The SDK appends from its background worker, never from
/// the frame thread.</para>
/// <para>Every member is safe to call from any thread: one connection behind one lock.</para>
/// </remarks>
public sealed class AnalyticsStore : IDisposable
{
    public const string FileName = "analytics.db";

    /// <summary>The events table; the collector upload and the analytics verb may hold the file for a moment.</summary>
    public static readonly SqliteStoreLayout Layout = new(
        Noun: "Analytics database",
        Version: 1,
        Table: "events",
        Columns: "id:INTEGER,recorded_at:INTEGER,status:TEXT,part1:TEXT,part2:TEXT,sent_at:INTEGER",
        Create:
        [
            "CREATE TABLE events (id INTEGER PRIMARY KEY AUTOINCREMENT, recorded_at INTEGER NOT NULL, status TEXT NOT NULL, part1 TEXT NOT NULL, part2 TEXT, sent_at INTEGER)",
            "CREATE INDEX events_unsent ON events(id) WHERE sent_at IS NULL",
        ],
        Lost: "events are not recorded this run",
        ReadOnlyLine: "Analytics database {0} cannot be written ({2}); events are not recorded this run.",
        BusyTimeoutMilliseconds: 2000);

    private readonly Lock _gate = new();
    private readonly SqliteStoreFile _file;
    private readonly SqliteConnection _connection;
    private readonly SqliteCommand _append;

    private AnalyticsStore(SqliteStoreFile file)
    {
        _file = file;
        _connection = file.Connection!;
        _append = _connection.CreateCommand();
        _append.CommandText = "INSERT INTO events(recorded_at, status, part1, part2) VALUES($at, $status, $part1, $part2) RETURNING id";
        _append.Parameters.Add("$at", SqliteType.Integer);
        _append.Parameters.Add("$status", SqliteType.Text);
        _append.Parameters.Add("$part1", SqliteType.Text);
        _append.Parameters.Add("$part2", SqliteType.Text);
    }

    /// <summary>The analytics database in a data folder.</summary>
    public static string PathIn(string dataFolder) => Path.Combine(dataFolder, FileName);

    /// <summary>
    /// Opens (creating if needed) the database at <paramref name="path"/> for recording. Null when no
    /// database can be written there (the reason is on the log).
    /// </summary>
    /// <param name="path">The database file.</param>
    /// <param name="log">Where the store's warnings go.</param>
    /// <param name="writes">Sees every write before it runs (the crash tests' fault probe); null for none.</param>
    public static AnalyticsStore? Open(string path, EngineLog log, IStoreWriteObserver? writes = null)
    {
        var file = SqliteStoreFile.Open(path, Layout, log, writes);
        if (file.Access == StoreAccess.ReadWrite)
        {
            return new AnalyticsStore(file);
        }

        file.Dispose();
        return null;
    }

    /// <summary>
    /// Opens an existing database for reading only, creating and changing nothing; null when there is none,
    /// it is not a regular file or it is not ours (each but the first says why on <paramref name="log"/>, when given).
    /// </summary>
    public static AnalyticsStore? OpenReadOnly(string path, EngineLog? log = null) =>
        SqliteStoreFile.OpenExisting(path, Layout, log ?? new EngineLog { WriteToConsole = false }) is { } file ? new AnalyticsStore(file) : null;

    /// <summary>A database that lives only as long as this object; for runs with no data folder.</summary>
    public static AnalyticsStore OpenInMemory() => new(SqliteStoreFile.OpenInMemory(Layout, new EngineLog { WriteToConsole = false }));

    /// <summary>Appends one event, committed before the call returns; gives its row id.</summary>
    public long Append(AnalyticsProgressionEvent progression)
    {
        lock (_gate)
        {
            _append.Parameters["$at"].Value = progression.RecordedAt.ToUnixTimeMilliseconds();
            _append.Parameters["$status"].Value = progression.StatusText;
            _append.Parameters["$part1"].Value = progression.Part1;
            _append.Parameters["$part2"].Value = (object?)progression.Part2 ?? DBNull.Value;
            return Convert.ToInt64(_file.WriteScalar(_append, "append " + progression.StatusText), CultureInfo.InvariantCulture);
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
            return _file.Write(command, "mark sent");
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
            _file.Dispose();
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
}
