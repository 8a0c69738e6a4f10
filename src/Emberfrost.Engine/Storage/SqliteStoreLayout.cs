namespace Emberfrost.Engine.Storage;

/// <summary>
/// What one store keeps in its SQLite file, so <see cref="SqliteStoreFile"/> can tell its own file from
/// damage or another program's database, and how its warnings name it.
/// </summary>
/// <param name="Noun">How warnings name the file ("Settings store").</param>
/// <param name="Version">Stamped in <c>user_version</c>; a file of another version is not this store's.</param>
/// <param name="Table">The table whose columns identify the layout.</param>
/// <param name="Columns">The table's columns as <c>name:TYPE</c>, comma separated, in order.</param>
/// <param name="Create">The statements that make the layout in an empty file (one transaction).</param>
/// <param name="Lost">What the game goes without when the file cannot be used ("settings last for this run only").</param>
/// <param name="ReadOnlyLine">
/// The warning for a file that can be read but not written: a format with {0} the file, {1} its folder and
/// {2} the reason.
/// </param>
/// <param name="BusyTimeoutMilliseconds">How long a write waits for another connection's lock.</param>
public sealed record SqliteStoreLayout(
    string Noun,
    int Version,
    string Table,
    string Columns,
    string[] Create,
    string Lost,
    string ReadOnlyLine,
    int BusyTimeoutMilliseconds);
