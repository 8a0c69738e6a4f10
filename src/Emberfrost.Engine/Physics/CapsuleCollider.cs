using System.Numerics;
using Emberfrost.Engine.Entities;
using Jitter2.Collision.Shapes;

namespace Emberfrost.Engine.Physics;

/// <summary>
/// An upright capsule (along the entity's local y axis): <see cref="height"/> is the full height including
/// both caps, <see cref="radius"/> the radius; the radius scales with the larger of x and z scale.
/// </summary>
public class CapsuleCollider : Collider
{
    [ValueRange(0.001, 1000)]
    public float radius = 0.5f;

    [ValueRange(0.001, 1000)]
    public float height = 2f;

    internal override Vector4 ShapeKey(Vector3 scale)
    {
        var s = Abs(scale);
        var r = MathF.Abs(radius) * MathF.Max(s.X, s.Z);
        var h = MathF.Abs(height) * s.Y;
        return new Vector4(r, MathF.Max(h, 2f * r), 0f, 0f);
    }

    internal override RigidBodyShape CreateShape(Vector4 key)
    {
        var r = Positive(key.X);
        return new CapsuleShape(r, MathF.Max(key.Y - (2f * r), 0f));
    }
}
