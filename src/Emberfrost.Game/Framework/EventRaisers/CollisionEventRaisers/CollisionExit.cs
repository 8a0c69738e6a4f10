/*
 * Routes the engine's collision-end callback through the inherited tag-checked raise, so
 * onHappened here answers separation, not first contact.
 */
using Emberfrost.Engine.Physics;

namespace KorvoFramework.EventRaisers.CollisionEventRaisers;

/// <summary>Raises when a collision ends.</summary>
public sealed class CollisionExit : CollisionEventRaiser, ICollisionExitHandler
{
    void ICollisionExitHandler.OnCollisionExit(Collision collision) => RaiseIfTagMatches(collision);
}
