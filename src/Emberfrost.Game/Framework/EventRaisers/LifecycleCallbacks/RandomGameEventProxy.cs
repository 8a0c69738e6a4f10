using Architecture;
using Emberfrost.Engine.Entities;
using Emberfrost.Engine.Events;

namespace KorvoFramework.EventRaisers.LifecycleCallbacks;

/// <summary>
/// Relays a channel to one randomly chosen persistent entry of <see cref="onGameEventTriggered"/>,
/// <see cref="delay"/> game seconds after each raise (through the engine's delayed call by name). The draw
/// switches the chosen entry on and every other entry off, and the states stay so until the next draw.
/// </summary>
/// <remarks>
/// The countdown starts at <see cref="eventCountToTrigger"/>: the raise that brings it to 0 and every raise
/// after it are relayed, so the default of 1 relays every raise. With <see cref="raiseOnce"/> the proxy stops
/// listening at the first relayed raise and its entity goes at the end of the frame in which the chosen entry
/// ran, so that raise is not lost. If the proxy is destroyed by anything else first, the pending call is
/// dropped by the engine and nothing runs.
/// </remarks>
public sealed class RandomGameEventProxy : Component
{
    [ValueRange(0, 3600)]
    public float delay;

    public int eventCountToTrigger = 1;

    public bool raiseOnce;

    [ListensTo]
    public GameEvent? gameEvent;

    public CallbackList onGameEventTriggered = new();

    internal int eventRepeatCount;

    private readonly Action _onEventRaised;
    private bool _finished;

    public RandomGameEventProxy() => _onEventRaised = OnEventRaised;

    /// <summary>The channel handler; may also be called from a callback list.</summary>
    public void OnEventRaised()
    {
        if (_finished)
        {
            return;
        }

        eventRepeatCount--;
        if (eventRepeatCount > 0)
        {
            return;
        }

        this.Invoke(nameof(RaiseCallbacks), delay);
        if (raiseOnce)
        {
            _finished = true;
            gameEvent?.RemoveListener(_onEventRaised);
        }
    }

    protected override void OnCreated() => eventRepeatCount = eventCountToTrigger;

    protected override void OnEnabled()
    {
        if (!_finished)
        {
            gameEvent?.AddListener(_onEventRaised);
        }
    }

    protected override void OnDisabled() => gameEvent?.RemoveListener(_onEventRaised);

    private void RaiseCallbacks()
    {
        var count = onGameEventTriggered.GetPersistentEventCount();
        var chosen = count > 0 ? World.Random.Next(count) : -1;
        for (var i = 0; i < count; i++)
        {
            onGameEventTriggered.SetPersistentListenerState(i, i == chosen);
        }

        try
        {
            onGameEventTriggered.Invoke();
        }
        finally
        {
            if (raiseOnce)
            {
                World.Destroy(Entity);
            }
        }
    }
}
