using System.Numerics;
using Emberfrost.Engine.Entities;
using Jitter2.Collision.Shapes;

namespace Emberfrost.Engine.Physics;

/// <summary>A sphere of <see cref="radius"/>, scaled by the largest axis of the entity's scale.</summary>
public sealed class SphereCollider : Collider
{
    [ValueRange(0.001, 1000)]
    public float radius = 0.5f;

    internal override Vector4 ShapeKey(Vector3 scale)
    {
        var s = Abs(scale);
        return new Vector4(MathF.Abs(radius) * MathF.Max(s.X, MathF.Max(s.Y, s.Z)), 0f, 0f, 0f);
    }

    internal override RigidBodyShape CreateShape(Vector4 key) => new SphereShape(Positive(key.X));
}
