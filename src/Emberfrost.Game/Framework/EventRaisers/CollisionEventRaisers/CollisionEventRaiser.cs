using Emberfrost.Engine.Events;
using Emberfrost.Engine.Physics;

namespace KorvoFramework.EventRaisers.CollisionEventRaisers;

/// <summary>Base of the collision raisers (<see cref="ContactEventRaiser{TContact}"/> with the collision record).</summary>
public abstract class CollisionEventRaiser : ContactEventRaiser<Collision>
{
    public Event onHappened = new();

    protected CollisionEventRaiser()
        : base("[CollisionEventRaiser]: ")
    {
    }

    protected override CallbackList<Collision> Happened => onHappened;

    protected void RaiseIfTagMatches(Collision c) => RaiseIfTagMatches(c, c.Entity);

    /// <summary>A callback list whose callbacks receive the collision record.</summary>
    public sealed class Event : CallbackList<Collision>
    {
    }
}
