using R3;

namespace GameAssets.Scripts.Network;

/// <summary>
/// A request that runs when <see cref="Process"/> is called and delivers its outcome through this
/// observable: subscribe first, then process. The subject does not replay, so a late subscriber sees
/// nothing of an outcome already pushed. Disposing drops the subscribers and cancels a request in flight.
/// </summary>
public abstract class NetworkOperation<T> : Observable<T>, IDisposable
{
    /// <summary>How long a request may take before it ends with a <see cref="TimeoutException"/>, unless <see cref="Timeout"/> says otherwise.</summary>
    public static readonly TimeSpan DefaultTimeout = TimeSpan.FromSeconds(30);

    protected Subject<T>? requestSubject = new();

    private readonly CancellationTokenSource _disposal = new();

    /// <summary>Time-out of each request this operation makes; wall-clock time, not game time.</summary>
    public TimeSpan Timeout { get; set; } = DefaultTimeout;

    /// <summary>Whether <see cref="Dispose()"/> has been called.</summary>
    public bool IsDisposed => _disposal.IsCancellationRequested;

    /// <summary>Cancelled by <see cref="Dispose()"/>; requests in flight listen to it.</summary>
    protected CancellationToken Disposal => _disposal.Token;

    /// <summary>Starts one request; its outcome is pushed into the subject on the frame thread.</summary>
    public abstract void Process();

    public void Dispose()
    {
        Dispose(true);
        GC.SuppressFinalize(this);
    }

    protected virtual void Dispose(bool disposing)
    {
        if (!disposing || _disposal.IsCancellationRequested)
        {
            return;
        }

        _disposal.Cancel();
        _disposal.Dispose();

        // Subscribers are dropped, not completed: a disposed operation has no outcome to report.
        requestSubject?.Dispose(false);
        requestSubject = null;
    }

    protected override IDisposable SubscribeCore(Observer<T> observer) =>
        requestSubject is { } subject ? subject.Subscribe(observer.Wrap()) : Disposable.Empty;

    /// <summary>Pushes <paramref name="data"/> and completes the stream.</summary>
    protected void RaiseOnSuccess(T data)
    {
        requestSubject?.OnNext(data);
        requestSubject?.OnCompleted();
    }

    /// <summary>Ends the stream with the error <paramref name="e"/>.</summary>
    protected void RaiseOnFail(Exception e)
    {
        requestSubject?.OnCompleted(Result.Failure(e));

        // Ignored by a stream that has already ended, which it now has.
        requestSubject?.OnCompleted();
    }

    /// <summary>Pushes <paramref name="data"/> and leaves the stream open.</summary>
    protected void RaiseOnNext(T data) => requestSubject?.OnNext(data);
}
