using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Emberfrost.Engine.Physics;

/// <summary>A collider's Jitter shape, offset by the collider's centre and tagged with its owner.</summary>
internal sealed class ColliderShape : TransformedShape
{
    public ColliderShape(Collider owner, RigidBodyShape shape, JVector offset)
        : base(shape, offset) => Owner = owner;

    public Collider Owner { get; }
}
