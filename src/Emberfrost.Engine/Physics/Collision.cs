using System.Numerics;
using Emberfrost.Engine.Entities;

namespace Emberfrost.Engine.Physics;

/// <summary>
/// One side's view of a collision: the other collider and its entity, where the two touch, and the contact
/// normal pointing from the other collider towards this one. A value, so it may be kept.
/// </summary>
public readonly struct Collision
{
    public Collision(Collider collider, Collider other, Vector3 point, Vector3 normal, Vector3 relativeVelocity)
    {
        Collider = collider;
        Other = other;
        Point = point;
        Normal = normal;
        RelativeVelocity = relativeVelocity;
    }

    /// <summary>This side's collider.</summary>
    public Collider Collider { get; }

    /// <summary>The other party's collider.</summary>
    public Collider Other { get; }

    /// <summary>The other party's entity.</summary>
    public Entity Entity => Other.Entity;

    /// <summary>The other party's rigid body, if it has one.</summary>
    public Rigidbody? Rigidbody => Other.AttachedRigidbody;

    /// <summary>A contact point in world space.</summary>
    public Vector3 Point { get; }

    /// <summary>Unit normal at the contact, pointing from the other collider towards this one.</summary>
    public Vector3 Normal { get; }

    /// <summary>Velocity of the other party relative to this one.</summary>
    public Vector3 RelativeVelocity { get; }
}
