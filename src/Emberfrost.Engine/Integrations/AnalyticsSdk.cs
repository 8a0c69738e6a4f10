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
/// <para>The frame thread only queues an event. A background writer appends it (durably), and a separate
/// uploader sends what is stored, so storing never waits for the network: a collector that accepts the
/// connection and never answers holds up nothing but its own upload, which gives up after
/// <see cref="AnalyticsSdkOptions.UploadTimeout"/>. Events reported before <see cref="Initialize"/> wait in the
/// queue and are written once it runs.</para>
/// <para>In a game (<see cref="For"/>) the events of a frame reach the writer at the start of the next frame,
/// after the frame's settings were committed: a kill in between loses that frame's events rather than keeping
/// a report of progress the settings never saved (a replayed win would be reported twice).</para>
/// <para>On exit (<see cref="Dispose"/>, also run when the process ends) every queued event is written within
/// <see cref="ShutdownWait"/> whatever the collector does; an upload in flight is abandoned and its events go
/// with the next run's first upload.</para>
/// <para>An event that cannot be written (a full disk) is held in memory and tried again every
/// <see cref="AppendRetry"/>, in order, before any later one.</para>
/// <para>A failed upload leaves its events unsent and is tried again after <see cref="AnalyticsSdkOptions.RetryDelay"/>,
/// doubling up to <see cref="AnalyticsSdkOptions.MaxRetryDelay"/>.</para>
/// <para>The background tasks never write to the engine log (the log belongs to the frame thread); the outcome
/// of the last upload and store failure are properties.</para>
/// </remarks>
public sealed class AnalyticsSdk : IDisposable
{
    public const string SdkName = "Emberfrost Analytics";

    /// <summary>How long shutdown waits for queued events to be written.</summary>
    public static readonly TimeSpan ShutdownWait = TimeSpan.FromMilliseconds(900);

    /// <summary>How long a failed append waits before it is tried again.</summary>
    public static readonly TimeSpan AppendRetry = TimeSpan.FromSeconds(1);

    /// <summary>Events held in memory while none can be written; beyond this the oldest are dropped.</summary>
    private const int MaxHeldEvents = 10_000;

    /// <summary>The longest <see cref="Flush"/> waits: appends take milliseconds, so this only guards against a dead writer.</summary>
    private static readonly TimeSpan FlushLimit = TimeSpan.FromSeconds(10);

    /// <summary>How long shutdown lets a cancelled upload unwind before the database closes.</summary>
    private static readonly TimeSpan UploadStopWait = TimeSpan.FromMilliseconds(100);

    private readonly Channel<WorkItem> _queue = Channel.CreateUnbounded<WorkItem>(new UnboundedChannelOptions { SingleReader = true });
    private readonly Channel<bool> _uploadWanted = Channel.CreateBounded<bool>(new BoundedChannelOptions(1) { FullMode = BoundedChannelFullMode.DropWrite });
    private readonly CancellationTokenSource _stopUpload = new();
    private readonly Lock _gate = new();
    private readonly List<AnalyticsProgressionEvent> _frameEvents = [];
    private readonly AnalyticsSdkOptions _options;
    private readonly EngineLog _log;
    private AnalyticsStore? _store;
    private AnalyticsUploader? _uploader;
    private HttpClient? _ownedHttp;
    private Task? _writer;
    private Task? _upload;
    private AnalyticsUploadResult? _lastUpload;
    private string? _lastStoreFailure;
    private bool _disposed;
    private bool _holdForFrame;

    public AnalyticsSdk(AnalyticsSdkOptions options, EngineLog log)
    {
        _options = options;
        _log = log;
    }

    public bool IsInitialized => _writer is not null;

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
            sdk = new AnalyticsSdk(AnalyticsSdkOptions.ForRun(AnalyticsSdkOptions.DataFolderOf(world.Settings)), world.Log) { _holdForFrame = true };
            world.SetService(sdk);
        }

        return sdk;
    }

    /// <summary>Opens the database, sets up the upload and starts the writer and uploader; does nothing the second time.</summary>
    public void Initialize()
    {
        if (_writer is not null || _disposed)
        {
            return;
        }

        _store = _options.DatabasePath is null ? AnalyticsStore.OpenInMemory() : AnalyticsStore.Open(_options.DatabasePath, _log, _options.Writes);
        if (_store is not null)
        {
            _uploader = CreateUploader(_store);
        }

        if (_options.DatabasePath is not null)
        {
            // Events still queued when the process ends are written before it goes.
            AppDomain.CurrentDomain.ProcessExit += OnProcessExit;
        }

        _writer = Task.Run(WriteAsync, CancellationToken.None);
        if (_uploader is not null)
        {
            var stop = _stopUpload.Token;
            _upload = Task.Run(() => UploadLoopAsync(stop), CancellationToken.None);
        }
    }

    /// <summary>Queues a progression event with one or two name parts; returns at once.</summary>
    public void AddProgressionEvent(AnalyticsProgressionStatus status, string part1, string? part2 = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(part1);
        var progression = new AnalyticsProgressionEvent(status, part1, part2, DateTimeOffset.UtcNow);
        if (_holdForFrame)
        {
            _frameEvents.Add(progression);
            return;
        }

        _queue.Writer.TryWrite(new WorkItem(progression, null));
    }

    /// <summary>
    /// Waits until every event queued so far is written (or held after a failed write); at once when the SDK
    /// is not running. Never waits for the network. For shutdown and tests, never for the frame thread.
    /// </summary>
    [SuppressMessage("ApiDesign", "RS0030", Justification = "Shutdown and tests only; the worker runs off the frame thread.")]
    public void Flush()
    {
        ReleaseFrameEvents();
        if (_writer is null || _disposed)
        {
            return;
        }

        var done = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        if (_queue.Writer.TryWrite(new WorkItem(null, done)))
        {
            // Bounded, so a writer that died cannot hang the caller.
            done.Task.Wait(FlushLimit);
        }
    }

    /// <summary>Writes what is queued (waiting at most <see cref="ShutdownWait"/>), abandons an upload in flight and closes the database.</summary>
    [SuppressMessage("ApiDesign", "RS0030", Justification = "Shutdown: a bounded wait for the worker to write what is queued.")]
    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }

        ReleaseFrameEvents();
        _disposed = true;
        AppDomain.CurrentDomain.ProcessExit -= OnProcessExit;
        _queue.Writer.TryComplete();
        _stopUpload.Cancel();
        try
        {
            _writer?.Wait(ShutdownWait);
            _upload?.Wait(UploadStopWait);
        }
        catch (AggregateException)
        {
            // The tasks catch their own failures; one that still ends faulted has nothing left to write.
        }

        _store?.Dispose();
        _ownedHttp?.Dispose();
        _stopUpload.Dispose();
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

        var http = _options.Http ?? (_ownedHttp = AnalyticsUploader.CreateClient(_options.UploadTimeout));
        _log.Info("Analytics events upload to " + AnalyticsCollectorUrl.Describe(collector!));
        return new AnalyticsUploader(http, collector!, store, _options.BatchSize);
    }

    private void OnProcessExit(object? sender, EventArgs e) => Dispose();

    /// <summary>Hands the events held for the frame to the writer (frame thread, or shutdown).</summary>
    internal void ReleaseFrameEvents()
    {
        if (_frameEvents.Count == 0)
        {
            return;
        }

        foreach (var progression in _frameEvents)
        {
            _queue.Writer.TryWrite(new WorkItem(progression, null));
        }

        _frameEvents.Clear();
    }

    /// <summary>Appends queued events until the queue is completed; never waits for the uploader.</summary>
    private async Task WriteAsync()
    {
        var reader = _queue.Reader;
        var held = new Queue<AnalyticsProgressionEvent>();
        Task<bool>? waiting = null;
        while (true)
        {
            waiting ??= reader.WaitToReadAsync().AsTask();
            if (held.Count > 0)
            {
                await Task.WhenAny(waiting, Task.Delay(AppendRetry)).ConfigureAwait(false);
            }

            var more = true;
            if (held.Count == 0 || waiting.IsCompleted)
            {
                more = await waiting.ConfigureAwait(false);
                waiting = null;
            }

            AppendHeld(held);
            while (reader.TryRead(out var item))
            {
                if (item.Event is { } progression)
                {
                    held.Enqueue(progression);
                    AppendHeld(held);
                    _uploadWanted.Writer.TryWrite(true);
                }

                item.Done?.TrySetResult();
            }

            if (!more)
            {
                return;
            }
        }
    }

    /// <summary>Appends held events in order until one fails; a full backlog drops its oldest.</summary>
    private void AppendHeld(Queue<AnalyticsProgressionEvent> held)
    {
        if (_store is null)
        {
            held.Clear();
            return;
        }

        while (held.TryPeek(out var next))
        {
            try
            {
                _store.Append(next);
                held.Dequeue();
            }
            catch (Exception e) when (e is Microsoft.Data.Sqlite.SqliteException or InvalidOperationException or ObjectDisposedException)
            {
                lock (_gate)
                {
                    _lastStoreFailure = e.Message;
                }

                while (held.Count > MaxHeldEvents)
                {
                    held.Dequeue();
                }

                return;
            }
        }
    }

    /// <summary>Uploads what is stored whenever the writer adds events, and again after failures; ends when stopped.</summary>
    private async Task UploadLoopAsync(CancellationToken stop)
    {
        var retryDelay = _options.RetryDelay;
        try
        {
            var due = _store!.CountUnsent() > 0;
            while (true)
            {
                if (!due)
                {
                    await _uploadWanted.Reader.ReadAsync(stop).ConfigureAwait(false);
                }

                _uploadWanted.Reader.TryRead(out _);
                var result = await UploadAsync(stop).ConfigureAwait(false);
                due = !result.Succeeded;
                if (result.Succeeded)
                {
                    retryDelay = _options.RetryDelay;
                    continue;
                }

                await Task.Delay(retryDelay, stop).ConfigureAwait(false);
                retryDelay = retryDelay * 2 < _options.MaxRetryDelay ? retryDelay * 2 : _options.MaxRetryDelay;
            }
        }
        catch (Exception e) when (e is OperationCanceledException or ObjectDisposedException)
        {
            // Shutdown: what is unsent goes with the next run's first upload.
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
