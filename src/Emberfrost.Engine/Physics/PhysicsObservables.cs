using Emberfrost.Engine.Entities;
using R3;

namespace Emberfrost.Engine.Physics;

/// <summary>Contact streams of an entity.</summary>
public static class PhysicsObservables
{
    /// <summary>The colliders entering a trigger of <paramref name="entity"/> (or a trigger it enters), as a stream.</summary>
    public static Observable<Collider> OnTriggerEnterAsObservable(this Entity entity) =>
        (entity.GetComponent<TriggerEnterRelay>() ?? entity.AddComponent<TriggerEnterRelay>()).Entered;

    /// <summary>The trigger entries of the entity of <paramref name="component"/>.</summary>
    public static Observable<Collider> OnTriggerEnterAsObservable(this Component component) =>
        component.Entity.OnTriggerEnterAsObservable();
}
