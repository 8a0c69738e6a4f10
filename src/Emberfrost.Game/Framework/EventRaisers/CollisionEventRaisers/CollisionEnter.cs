/*
 * Passes the engine's collision-begin callback to the inherited tag-checked raise, which takes the
 * record together with its Entity.
 */
using Emberfrost.Engine.Physics;

namespace KorvoFramework.EventRaisers.CollisionEventRaisers;

/// <summary>Raises when a collision begins.</summary>
public sealed class CollisionEnter : CollisionEventRaiser, ICollisionEnterHandler
{
    void ICollisionEnterHandler.OnCollisionEnter(Collision collision) => RaiseIfTagMatches(collision);
}
