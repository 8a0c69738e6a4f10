using Jitter2.Collision;

namespace Emberfrost.Engine.Physics;

/// <summary>
/// Jitter's broad-phase filter: drops pairs on ignored layers, and takes trigger pairs out of the solver,
/// recording an exact overlap as a trigger contact when at least one side has a rigid body. Runs inside
/// the single-threaded step.
/// </summary>
internal sealed class PairFilter : IBroadPhaseFilter
{
    private readonly PhysicsSettings _settings;
    private readonly ContactTracker _contacts;

    public PairFilter(PhysicsSettings settings, ContactTracker contacts)
    {
        _settings = settings;
        _contacts = contacts;
    }

    public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        if (proxyA is not ColliderShape shapeA || proxyB is not ColliderShape shapeB)
        {
            return true;
        }

        var a = shapeA.Owner;
        var b = shapeB.Owner;
        if (a.Body is not { } bodyA || b.Body is not { } bodyB || bodyA == bodyB)
        {
            return false;
        }

        if (_settings.IsIgnored(a.Entity.Layer, b.Entity.Layer))
        {
            return false;
        }

        if (!a.isTrigger && !b.isTrigger)
        {
            return true;
        }

        if ((bodyA.HasRigidbody || bodyB.HasRigidbody) && ContactTracker.Overlaps(shapeA, shapeB))
        {
            _contacts.SeeTrigger(a, b);
        }

        return false;
    }
}
