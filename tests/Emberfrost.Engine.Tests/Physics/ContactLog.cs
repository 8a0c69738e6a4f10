/*
 * Serves the physics tests as a probe: added to an entity, it turns each trigger or collision
 * callback into a text line that tests can count and compare. Collision callbacks also keep the
 * Collision itself, so its normal and point can be checked, and then share the same line format.
 */
using Emberfrost.Engine.Entities;
using Emberfrost.Engine.Physics;

namespace Emberfrost.Engine.Tests.Physics;

/// <summary>Records every contact report its entity receives as "Kind:Other@step".</summary>
internal sealed class ContactLog : Component,
    ITriggerEnterHandler, ITriggerStayHandler, ITriggerExitHandler,
    ICollisionEnterHandler, ICollisionStayHandler, ICollisionExitHandler
{
    public List<string> Lines { get; } = [];

    public List<Collision> Collisions { get; } = [];

    /// <summary>
    /// The colon belongs to the prefix, so kind must be a complete kind such as "TriggerStay".
    /// </summary>
    public int Count(string kind) => Lines.Count(l => l.StartsWith(kind + ":", StringComparison.Ordinal));

    public void OnTriggerEnter(Collider other) => Add("TriggerEnter", other);

    public void OnTriggerStay(Collider other) => Add("TriggerStay", other);

    public void OnTriggerExit(Collider other) => Add("TriggerExit", other);

    public void OnCollisionEnter(Collision collision) => AddCollision("CollisionEnter", collision);

    public void OnCollisionStay(Collision collision) => AddCollision("CollisionStay", collision);

    public void OnCollisionExit(Collision collision) => AddCollision("CollisionExit", collision);

    private void AddCollision(string kind, Collision collision)
    {
        Collisions.Add(collision);
        Add(kind, collision.Other);
    }

    /// <summary>
    /// The name is that of the other entity, and the number is the physics step count at the time
    /// of the call, so a PhysicsWorld must be installed.
    /// </summary>
    private void Add(string kind, Collider other) =>
        Lines.Add($"{kind}:{other.Entity.Name}@{World.GetService<PhysicsWorld>()!.StepCount}");
}
