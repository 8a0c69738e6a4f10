using Emberfrost.Engine.Storage;

namespace Emberfrost.Engine.Integrations;

/// <summary>Where the analytics SDK keeps its events and whether (and how) it uploads them.</summary>
public sealed class AnalyticsSdkOptions
{
    /// <summary>The database file; null keeps events in memory for this run only.</summary>
    public string? DatabasePath { get; init; }

    /// <summary>The collector address, checked by <see cref="AnalyticsCollectorUrl"/>; null or empty: no upload.</summary>
    public string? CollectorUrl { get; init; }

    public int BatchSize { get; init; } = AnalyticsUploader.DefaultBatchSize;

    /// <summary>Wait after a failed upload; it doubles with each further failure up to <see cref="MaxRetryDelay"/>.</summary>
    public TimeSpan RetryDelay { get; init; } = TimeSpan.FromSeconds(30);

    public TimeSpan MaxRetryDelay { get; init; } = TimeSpan.FromMinutes(10);

    /// <summary>How long one upload request may take before it counts as failed (and is tried again later).</summary>
    public TimeSpan UploadTimeout { get; init; } = TimeSpan.FromSeconds(10);

    /// <summary>Sees every write to the database before it runs (the crash tests' fault probe); null for none.</summary>
    public IStoreWriteObserver? Writes { get; init; }

    /// <summary>The client for uploads; null makes one with <see cref="AnalyticsUploader.CreateClient"/> and <see cref="UploadTimeout"/>.</summary>
    public HttpClient? Http { get; init; }

    /// <summary>
    /// Options for a run: the database in <paramref name="dataFolder"/> (in memory when null), the collector from
    /// the <see cref="AnalyticsCollectorUrl.EnvironmentVariable"/> setting, the fault probe when
    /// <see cref="StoreWriteProbe.EnvironmentVariable"/> asks for one.
    /// </summary>
    public static AnalyticsSdkOptions ForRun(string? dataFolder) => new()
    {
        DatabasePath = dataFolder is null ? null : AnalyticsStore.PathIn(dataFolder),
        CollectorUrl = Environment.GetEnvironmentVariable(AnalyticsCollectorUrl.EnvironmentVariable),
        Writes = StoreWriteProbe.ForStore(StoreWriteProbe.AnalyticsStore),
    };

    /// <summary>
    /// The data folder of a run is where its settings database lives; a run whose settings are not on disk keeps
    /// its analytics in memory too.
    /// </summary>
    public static string? DataFolderOf(ISettingsStore settings) =>
        settings is SqliteSettingsStore { IsPersistent: true } stored ? Path.GetDirectoryName(stored.DatabasePath) : null;
}
