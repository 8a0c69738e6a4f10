using Emberfrost.Engine.Assets;
using Emberfrost.Engine.Entities;
using Emberfrost.Engine.Events;
using R3;

namespace Architecture;

/// <summary>
/// Connects a typed channel to the concrete listener's response: registered on <see cref="_event"/> exactly
/// while enabled, it answers each raise by calling <see cref="OnResponse"/> with that raise's payload
/// <see cref="startDuration"/> seconds of scaled game time later, always on a later frame than the raise.
/// </summary>
/// <remarks>
/// Timing, disabling and destruction behave as for <see cref="BaseGameEventListener{TEvent, TResponse}"/>:
/// one timer per raise, a disable does not cancel it, a destroyed listener's pending responses are dropped.
/// </remarks>
public abstract class BaseGameEventListener<TType, TEvent, TResponse> : DebuggableGameEventListener, IGameEventListener<TType>
    where TEvent : GameEventBase<TType>
    where TResponse : CallbackList<TType>
{
    private TEvent? _previouslyRegisteredEvent;

    /// <summary>Seconds of game time between a raise and its response.</summary>
    [ValueRange(0, 3600)]
    public float startDuration;

    /// <summary>The channel listened to; when empty the listener never registers.</summary>
    [ListensTo(nameof(OnEventRaised))]
    public TEvent? _event;

    protected override SharedAsset? GameEvent => _event;

    /// <summary>Typed listeners keep their response list in the concrete class.</summary>
    protected override CallbackListBase? Response => null;

    public virtual void OnEventRaised(TType value) => RaiseResponse(value);

    /// <summary>Invokes the concrete listener's response list with <paramref name="value"/>.</summary>
    protected abstract void OnResponse(TType value);

    protected override void OnEnabled()
    {
        if (_event is not null)
        {
            Register();
        }
    }

    protected override void OnDisabled() => _event?.RemoveListener(this);

    private void RaiseResponse(TType value) =>
        Observable.Timer(TimeSpan.FromSeconds(startDuration), World.TimeProvider)
            .Subscribe((Listener: this, Value: value), static (_, pending) => pending.Listener.Respond(pending.Value));

    private void Register()
    {
        _previouslyRegisteredEvent?.RemoveListener(this);
        _event!.AddListener(this);
        _previouslyRegisteredEvent = _event;
    }

    private void Respond(TType value)
    {
        if (!IsDestroyed)
        {
            OnResponse(value);
        }
    }
}
