using Emberfrost.Engine.Assets;
using Emberfrost.Engine.Entities;
using Emberfrost.Engine.Events;
using R3;

namespace Architecture;

/// <summary>
/// Connects a payload-less channel to a callback list: registered on <see cref="_event"/> exactly while
/// enabled, it answers each raise by invoking <see cref="_response"/> <see cref="startDuration"/> seconds of
/// scaled game time later, always on a later frame than the raise (also for a zero delay).
/// </summary>
/// <remarks>
/// Every raise starts its own timer; none is merged or cancelled. A response pending when the listener is
/// disabled, or when its channel changes, still runs. A response that comes due after the listener was
/// destroyed is dropped: the listener's scene is gone, so its wiring no longer applies (a reloaded scene
/// would otherwise answer an old raise twice).
/// </remarks>
public abstract class BaseGameEventListener<TEvent, TResponse> : DebuggableGameEventListener, IGameEventListener
    where TEvent : GameEventBase
    where TResponse : CallbackList, new()
{
    private TEvent? _previouslyRegisteredEvent;

    /// <summary>Seconds of game time between a raise and its response.</summary>
    [ValueRange(0, 3600)]
    public float startDuration;

    /// <summary>The channel listened to; when empty the listener never registers.</summary>
    [ListensTo(nameof(OnEventRaised))]
    public TEvent? _event;

    /// <summary>The response; when empty a response does nothing.</summary>
    public TResponse? _response = new();

    protected override SharedAsset? GameEvent => _event;

    protected override CallbackListBase? Response => _response;

    public virtual void OnEventRaised() => RaiseResponse();

    protected override void OnEnabled()
    {
        if (_event is not null)
        {
            Register();
        }
    }

    protected override void OnDisabled() => _event?.RemoveListener(this);

    protected void RaiseResponse() =>
        Observable.Timer(TimeSpan.FromSeconds(startDuration), World.TimeProvider)
            .Subscribe(this, static (_, listener) => listener.Respond());

    private void Register()
    {
        _previouslyRegisteredEvent?.RemoveListener(this);
        _event!.AddListener(this);
        _previouslyRegisteredEvent = _event;
    }

    private void Respond()
    {
        if (!IsDestroyed)
        {
            _response?.Invoke();
        }
    }
}
