using System.Numerics;
using Emberfrost.Engine.Entities;
using Jitter2.Collision.Shapes;

namespace Emberfrost.Engine.Physics;

/// <summary>
/// A collision volume on an entity. A solid collider blocks bodies; a trigger (<see cref="isTrigger"/>) only
/// reports what enters, stays in and leaves it. The collider takes part while it is enabled and its entity
/// active; disabling it ends its contacts with exits on the next physics step. Its volume follows the
/// entity's world scale; <see cref="center"/> is in the entity's local space.
/// </summary>
public abstract class Collider : Component
{
    /// <summary>Whether the collider only reports overlaps instead of blocking.</summary>
    public bool isTrigger;

    /// <summary>Centre of the volume in the entity's local space.</summary>
    public Vector3 center;

    /// <summary>The rigid body that moves this collider: on its entity or an ancestor; null for a static collider.</summary>
    public Rigidbody? AttachedRigidbody => Entity.GetComponentInParent<Rigidbody>();

    internal PhysicsBody? Body { get; set; }

    internal ColliderShape? Shape { get; set; }

    /// <summary>Identifier unique within a physics world, for contact pairs.</summary>
    internal int Id { get; set; }

    /// <summary>The parameters the current shape was built from, so a change of size or scale rebuilds it.</summary>
    internal Vector4 BuiltKey { get; set; }

    /// <summary>The world-space centre of the volume.</summary>
    public Vector3 WorldCenter => Transform.TransformPoint(center);

    /// <summary>The numbers that decide the shape at the given world scale; a change rebuilds it.</summary>
    internal abstract Vector4 ShapeKey(Vector3 scale);

    /// <summary>Builds the Jitter shape for the given key.</summary>
    internal abstract RigidBodyShape CreateShape(Vector4 key);

    protected override void OnEnabled() => PhysicsWorld.For(World).Register(this);

    protected override void OnDisabled() => Entity.World?.GetService<PhysicsWorld>()?.Unregister(this);

    internal static Vector3 Abs(Vector3 v) => Vector3.Abs(v);

    internal static float Positive(float value) => MathF.Max(value, 1e-4f);
}
