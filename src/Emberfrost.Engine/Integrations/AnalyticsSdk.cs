using System.Diagnostics.CodeAnalysis;
using System.Threading.Channels;
using Emberfrost.Engine.Diagnostics;
using Emberfrost.Engine.Entities;

namespace Emberfrost.Engine.Integrations;

/// <summary>
/// The game's analytics SDK: progression events are appended to a local database (<see cref="AnalyticsStore"/>)
/// and, when a collector is configured, uploaded to it in batches (<see cref="AnalyticsUploader"/>).
/// </summary>
/// <remarks>
/// <para>The frame thread only queues an event; a background worker writes it (durably) and uploads, so a
/// report never waits for the disk or the network. Events reported before <see cref="Initialize"/> wait in the
/// queue and are written once it runs.</para>
/// <para>A failed upload leaves its events unsent and is tried again after <see cref="AnalyticsSdkOptions.RetryDelay"/>,
/// doubling up to <see cref="AnalyticsSdkOptions.MaxRetryDelay"/>; events left unsent by an earlier run go with
/// the first upload of the next.</para>
/// <para>The worker never writes to the engine log (the log belongs to the frame thread); the outcome of its
/// last upload and store failure are properties.</para>
/// </remarks>
public sealed class AnalyticsSdk : IDisposable
{
    public const string SdkName = "Emberfrost Analytics";

    /// <summary>How long shutdown waits for queued events to be written before giving up on them.</summary>
    private static readonly TimeSpan ShutdownWait = TimeSpan.FromSeconds(2);

    private readonly Channel<WorkItem> _queue = Channel.CreateUnbounded<WorkItem>(new UnboundedChannelOptions { SingleReader = true });
    private readonly CancellationTokenSource _stop = new();
    private readonly Lock _gate = new();
    private readonly AnalyticsSdkOptions _options;
    private readonly EngineLog _log;
    private AnalyticsStore? _store;
    private AnalyticsUploader? _uploader;
    private HttpClient? _ownedHttp;
    private Task? _worker;
    private AnalyticsUploadResult? _lastUpload;
    private string? _lastStoreFailure;
    private bool _disposed;

    public AnalyticsSdk(AnalyticsSdkOptions options, EngineLog log)
    {
        _options = options;
        _log = log;
    }

    public bool IsInitialized => _worker is not null;

    /// <summary>Whether events go to a collector; false when none is configured or its address was refused.</summary>
    public bool IsUploading => _uploader is not null;

    /// <summary>The outcome of the last upload pass, or null before the first.</summary>
    public AnalyticsUploadResult? LastUpload
    {
        get
        {
            lock (_gate)
            {
                return _lastUpload;
            }
        }
    }

    /// <summary>Why the last event could not be written, or null.</summary>
    public string? LastStoreFailure
    {
        get
        {
            lock (_gate)
            {
                return _lastStoreFailure;
            }
        }
    }

    /// <summary>Events waiting for the collector (0 before initialisation or without a database).</summary>
    public int UnsentCount => _store?.CountUnsent() ?? 0;

    /// <summary>The world's SDK, made on first use with the database in the run's data folder.</summary>
    public static AnalyticsSdk For(World world)
    {
        var sdk = world.GetService<AnalyticsSdk>();
        if (sdk is null)
        {
            sdk = new AnalyticsSdk(AnalyticsSdkOptions.ForRun(AnalyticsSdkOptions.DataFolderOf(world.Settings)), world.Log);
            world.SetService(sdk);
        }

        return sdk;
    }

    /// <summary>Opens the database, sets up the upload and starts the worker; does nothing the second time.</summary>
    public void Initialize()
    {
        if (_worker is not null || _disposed)
        {
            return;
        }

        _store = _options.DatabasePath is null ? AnalyticsStore.OpenInMemory() : AnalyticsStore.Open(_options.DatabasePath, _log);
        if (_store is not null)
        {
            _uploader = CreateUploader(_store);
        }

        if (_options.DatabasePath is not null)
        {
            // Events still queued when the process ends are written before it goes.
            AppDomain.CurrentDomain.ProcessExit += OnProcessExit;
        }

        var stop = _stop.Token;
        _worker = Task.Run(() => RunAsync(stop), CancellationToken.None);
    }

    /// <summary>Queues a progression event with one or two name parts; returns at once.</summary>
    public void AddProgressionEvent(AnalyticsProgressionStatus status, string part1, string? part2 = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(part1);
        _queue.Writer.TryWrite(new WorkItem(new AnalyticsProgressionEvent(status, part1, part2, DateTimeOffset.UtcNow), null));
    }

    /// <summary>
    /// Waits until every event queued so far is written (at once when the SDK is not running); an upload in
    /// progress is waited for too, so this is for shutdown and tests, never for the frame thread.
    /// </summary>
    [SuppressMessage("ApiDesign", "RS0030", Justification = "Shutdown and tests only; the worker runs off the frame thread.")]
    public void Flush()
    {
        if (_worker is null || _disposed)
        {
            return;
        }

        var done = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        if (_queue.Writer.TryWrite(new WorkItem(null, done)))
        {
            done.Task.Wait(_stop.Token);
        }
    }

    /// <summary>Writes what is queued (waiting a bounded time), stops the worker and closes the database.</summary>
    [SuppressMessage("ApiDesign", "RS0030", Justification = "Shutdown: a bounded wait for the worker to write what is queued.")]
    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }

        _disposed = true;
        AppDomain.CurrentDomain.ProcessExit -= OnProcessExit;
        _queue.Writer.TryComplete();
        if (_worker is not null)
        {
            try
            {
                if (!_worker.Wait(ShutdownWait))
                {
                    _stop.Cancel();
                    _worker.Wait(ShutdownWait);
                }
            }
            catch (AggregateException)
            {
                // The worker ends by cancellation here; nothing is left to report.
            }
        }

        _stop.Cancel();
        _store?.Dispose();
        _ownedHttp?.Dispose();
        _stop.Dispose();
    }

    private AnalyticsUploader? CreateUploader(AnalyticsStore store)
    {
        if (string.IsNullOrWhiteSpace(_options.CollectorUrl))
        {
            return null;
        }

        if (!AnalyticsCollectorUrl.TryParse(_options.CollectorUrl, out var collector, out var reason))
        {
            // The refused address itself is not logged: it may carry credentials.
            _log.Warning("Analytics collector refused (" + reason + "); events stay on this machine.");
            return null;
        }

        var http = _options.Http ?? (_ownedHttp = AnalyticsUploader.CreateClient());
        _log.Info("Analytics events upload to " + AnalyticsCollectorUrl.Describe(collector!));
        return new AnalyticsUploader(http, collector!, store, _options.BatchSize);
    }

    private void OnProcessExit(object? sender, EventArgs e) => Dispose();

    private async Task RunAsync(CancellationToken stop)
    {
        var reader = _queue.Reader;
        var retryDelay = _options.RetryDelay;
        var nextAttempt = DateTime.UtcNow;
        var uploadDue = _uploader is not null && _store!.CountUnsent() > 0;
        Task<bool>? waiting = null;
        try
        {
            while (true)
            {
                while (reader.TryRead(out var item))
                {
                    if (item.Event is { } progression)
                    {
                        Append(progression);
                        uploadDue |= _uploader is not null;
                    }

                    item.Done?.TrySetResult();
                }

                if (uploadDue && DateTime.UtcNow >= nextAttempt)
                {
                    var result = await UploadAsync(stop).ConfigureAwait(false);
                    if (result.Succeeded)
                    {
                        uploadDue = false;
                        retryDelay = _options.RetryDelay;
                    }
                    else
                    {
                        nextAttempt = DateTime.UtcNow + retryDelay;
                        retryDelay = retryDelay * 2 < _options.MaxRetryDelay ? retryDelay * 2 : _options.MaxRetryDelay;
                    }

                    continue;
                }

                waiting ??= reader.WaitToReadAsync(stop).AsTask();
                if (uploadDue)
                {
                    var untilRetry = nextAttempt - DateTime.UtcNow;
                    await Task.WhenAny(waiting, Task.Delay(untilRetry > TimeSpan.Zero ? untilRetry : TimeSpan.Zero, stop)).ConfigureAwait(false);
                    stop.ThrowIfCancellationRequested();
                }

                if (waiting.IsCompleted || !uploadDue)
                {
                    var more = await waiting.ConfigureAwait(false);
                    waiting = null;
                    if (!more)
                    {
                        return;
                    }
                }
            }
        }
        catch (OperationCanceledException)
        {
            // Shutdown gave up waiting; what is still queued is lost, what was written stays.
        }
    }

    private void Append(AnalyticsProgressionEvent progression)
    {
        if (_store is null)
        {
            return;
        }

        try
        {
            _store.Append(progression);
        }
        catch (Exception e) when (e is Microsoft.Data.Sqlite.SqliteException or InvalidOperationException)
        {
            lock (_gate)
            {
                _lastStoreFailure = e.Message;
            }
        }
    }

    private async Task<AnalyticsUploadResult> UploadAsync(CancellationToken stop)
    {
        AnalyticsUploadResult result;
        try
        {
            result = await _uploader!.UploadPendingAsync(stop).ConfigureAwait(false);
        }
        catch (Exception e) when (e is Microsoft.Data.Sqlite.SqliteException or InvalidOperationException)
        {
            result = new AnalyticsUploadResult(0, 0, "analytics database: " + e.Message);
        }

        lock (_gate)
        {
            _lastUpload = result;
        }

        return result;
    }

    private readonly record struct WorkItem(AnalyticsProgressionEvent? Event, TaskCompletionSource? Done);
}
