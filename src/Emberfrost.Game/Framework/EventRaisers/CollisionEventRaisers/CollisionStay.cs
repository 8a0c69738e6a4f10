using Emberfrost.Engine.Physics;

namespace KorvoFramework.EventRaisers.CollisionEventRaisers;

/// <summary>Raises on every physics step while a collision continues.</summary>
public sealed class CollisionStay : CollisionEventRaiser, ICollisionStayHandler
{
    void ICollisionStayHandler.OnCollisionStay(Collision collision) => RaiseIfTagMatches(collision);
}
