using Emberfrost.Engine.Events;
using Emberfrost.Engine.Physics;

namespace KorvoFramework.EventRaisers.TriggerEventRaisers;

/// <summary>
/// Base of the trigger raisers (<see cref="ContactEventRaiser{TContact}"/> with the other collider). The other
/// collider is handed over as it is when the delay has passed, even if it has been destroyed meanwhile (an
/// exit caused by its destruction still raises).
/// </summary>
public abstract class TriggerEventRaiser : ContactEventRaiser<Collider>
{
    public Event onHappened = new();

    protected TriggerEventRaiser()
        : base("[TriggerEventRaiser]: ")
    {
    }

    protected override CallbackList<Collider> Happened => onHappened;

    public void AddListener(Action<Collider> listener) => onHappened.AddListener(listener);

    public void RemoveListener(Action<Collider> listener) => onHappened.RemoveListener(listener);

    protected void RaiseIfTagMatches(Collider other)
    {
        ArgumentNullException.ThrowIfNull(other);
        RaiseIfTagMatches(other, other.Entity);
    }

    /// <summary>A callback list whose callbacks receive the other collider.</summary>
    public sealed class Event : CallbackList<Collider>
    {
    }
}
