using System.Numerics;
using Emberfrost.Engine.Entities;

namespace Emberfrost.Engine.Physics;

/// <summary>What a ray cast hit first: the collider, the world point, the surface normal and the distance.</summary>
public readonly record struct RaycastHit(Collider Collider, Vector3 Point, Vector3 Normal, float Distance)
{
    public Entity Entity => Collider.Entity;

    public Transform Transform => Collider.Transform;

    public Rigidbody? Rigidbody => Collider.AttachedRigidbody;
}
