using System.Numerics;
using Emberfrost.Engine.Entities;
using Jitter2.Collision.Shapes;

namespace Emberfrost.Engine.Physics;

/// <summary>A box of full extents <see cref="size"/> (local units, before the entity's scale).</summary>
public sealed class BoxCollider : Collider
{
    [ValueRange(0.001, 1000)]
    public Vector3 size = Vector3.One;

    internal override Vector4 ShapeKey(Vector3 scale)
    {
        var extents = Abs(size * scale);
        return new Vector4(extents, 0f);
    }

    internal override RigidBodyShape CreateShape(Vector4 key) =>
        new BoxShape(Positive(key.X), Positive(key.Y), Positive(key.Z));
}
