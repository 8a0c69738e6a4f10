using System.Diagnostics.CodeAnalysis;
using R3;

namespace Architecture;

/// <summary>
/// A payload-less event channel. <see cref="Raise"/> notifies, synchronously and last registered first,
/// the listener objects, then the plain actions, then emits <see cref="Unit"/> on the channel's stream.
/// </summary>
/// <remarks>
/// <para>The stream is an R3 <see cref="Subject{T}"/> that never completes. R3's <c>Observable</c> is a class,
/// so a channel cannot be one; use <see cref="AsObservable"/> to apply R3 operators
/// (<c>channel.AsObservable().TakeUntil(...).Subscribe(...).AddTo(this)</c>), <see cref="Subscribe(Observer{Unit})"/>
/// for a plain R3 observer, or the channel as a <see cref="IObservable{T}"/>.</para>
/// <para>Raises walk the live lists by index from the end, so an entry may remove itself while notified,
/// an entry added during a raise waits for the next raise, and a nested raise of the same channel runs a
/// full pass before the outer one resumes. Removing an entry still to be notified makes the next step
/// notify the entry just notified again; removing several can leave the list shorter than the next index,
/// which stops the raise with an <see cref="ArgumentOutOfRangeException"/>. A callback that throws ends the
/// raise and the exception reaches the caller. Frame thread only.</para>
/// </remarks>
[SuppressMessage("Design", "CA1001", Justification = "A channel is a shared asset that lives for the whole run; its subject is never completed or disposed.")]
public abstract class GameEventBase : ArchitectureBaseAsset, IGameEvent, IStackTraceObject, IObservable<Unit>
{
    private readonly List<IGameEventListener> _listeners = [];
    private readonly List<Action> _actions = [];
    private readonly Subject<Unit> _subject = new();
    private readonly List<StackTraceEntry> _stackTraces = [];
    private Observable<Unit>? _view;

    /// <summary>Debug records; the game records none, so the list stays empty.</summary>
    public virtual List<StackTraceEntry> StackTraces => _stackTraces;

    /// <summary>How many listener objects are registered.</summary>
    public int ListenerCount => _listeners.Count;

    /// <summary>How many plain actions are registered.</summary>
    public int ActionCount => _actions.Count;

    public virtual void Raise()
    {
        RaisePlainListeners();
        RaisePlainActions();
        _subject.OnNext(Unit.Default);
    }

    public virtual void AddListener(IGameEventListener listener) => Registrations.AddListener(_listeners, listener);

    public virtual void RemoveListener(IGameEventListener listener) => Registrations.RemoveListener(_listeners, listener);

    public void AddListener(Action action) => Registrations.AddAction(_actions, action);

    public void RemoveListener(Action action) => Registrations.RemoveAction(_actions, action);

    /// <summary>
    /// Drops every listener object and plain action. A typed channel's typed registrations and all stream
    /// subscriptions stay.
    /// </summary>
    public virtual void RemoveAll()
    {
        _listeners.Clear();
        _actions.Clear();
    }

    public virtual void AddStackTrace()
    {
    }

    public virtual void AddStackTrace(object value)
    {
    }

    /// <summary>Subscribes an R3 observer to the payload-less stream; dispose the result to end it.</summary>
    public virtual IDisposable Subscribe(Observer<Unit> observer) => _subject.Subscribe(observer);

    /// <summary>The payload-less stream as an R3 observable (a read-only view; it cannot be raised through).</summary>
    public Observable<Unit> AsObservable() => _view ??= _subject.AsObservable();

    private protected void RaisePlainListeners()
    {
        for (var i = _listeners.Count - 1; i >= 0; i--)
        {
            Registrations.CheckStillInRange(i, _listeners.Count, Name);
            _listeners[i].OnEventRaised();
        }
    }

    private protected void RaisePlainActions()
    {
        for (var i = _actions.Count - 1; i >= 0; i--)
        {
            Registrations.CheckStillInRange(i, _actions.Count, Name);
            _actions[i]();
        }
    }

    IDisposable IObservable<Unit>.Subscribe(IObserver<Unit> observer) => AsObservable().AsSystemObservable().Subscribe(observer);
}
