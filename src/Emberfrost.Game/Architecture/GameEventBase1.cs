using System.Diagnostics.CodeAnalysis;
using R3;

namespace Architecture;

/// <summary>
/// An event channel with a payload. <see cref="Raise(T)"/> notifies the typed listeners, the plain
/// listeners, the typed actions and the plain actions, each last registered first, then emits the payload
/// on the typed stream. The payload-less <see cref="GameEventBase.Raise"/> on a typed channel reaches only the
/// plain registries and the unit stream; <see cref="Raise(T)"/> never feeds the unit stream.
/// </summary>
/// <remarks>
/// <see cref="AsObservable"/> here is the typed stream; the unit stream stays reachable through the base type.
/// Re-entrancy rules are those of <see cref="GameEventBase"/>.
/// </remarks>
[SuppressMessage("Design", "CA1001", Justification = "A channel is a shared asset that lives for the whole run; its subject is never completed or disposed.")]
public abstract class GameEventBase<T> : GameEventBase, IGameEvent<T>, IObservable<T>
{
    private readonly List<IGameEventListener<T>> _typedListeners = [];
    private readonly List<Action<T>> _typedActions = [];
    private readonly Subject<T> _subject = new();
    private Observable<T>? _view;

    /// <summary>A sample payload for raising the channel by hand from editing tools; the game never reads it.</summary>
    public T _debugValue = default!;

    /// <summary>How many typed listener objects are registered.</summary>
    public int TypedListenerCount => _typedListeners.Count;

    /// <summary>How many typed actions are registered.</summary>
    public int TypedActionCount => _typedActions.Count;

    public virtual void Raise(T value)
    {
        for (var i = _typedListeners.Count - 1; i >= 0; i--)
        {
            Registrations.CheckStillInRange(i, _typedListeners.Count, Name);
            _typedListeners[i].OnEventRaised(value);
        }

        RaisePlainListeners();

        for (var i = _typedActions.Count - 1; i >= 0; i--)
        {
            Registrations.CheckStillInRange(i, _typedActions.Count, Name);
            _typedActions[i](value);
        }

        RaisePlainActions();
        _subject.OnNext(value);
    }

    public virtual void AddListener(IGameEventListener<T> listener) => Registrations.AddListener(_typedListeners, listener);

    public virtual void RemoveListener(IGameEventListener<T> listener) => Registrations.RemoveListener(_typedListeners, listener);

    public void AddListener(Action<T> action) => Registrations.AddAction(_typedActions, action);

    public void RemoveListener(Action<T> action) => Registrations.RemoveAction(_typedActions, action);

    /// <summary>Subscribes an R3 observer to the typed stream; dispose the result to end it.</summary>
    public virtual IDisposable Subscribe(Observer<T> observer) => _subject.Subscribe(observer);

    /// <summary>The typed stream as an R3 observable (a read-only view).</summary>
    public new Observable<T> AsObservable() => _view ??= _subject.AsObservable();

    IDisposable IObservable<T>.Subscribe(IObserver<T> observer) => AsObservable().AsSystemObservable().Subscribe(observer);

    public override string ToString() => "GameEventBase<" + typeof(T).FullName + ">";
}
