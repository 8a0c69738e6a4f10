using System.Numerics;

namespace Emberfrost.Engine.Physics;

/// <summary>
/// Moves its entity by code with simple collision: <see cref="Move"/> slides an upright capsule along
/// solid colliders instead of passing through them, and <see cref="IsGrounded"/> says whether the last move
/// ended on ground below. Physics does not move it; triggers see it like a kinematic body.
/// </summary>
public sealed class CharacterController : CapsuleCollider
{
    private const int MaxSlides = 3;

    /// <summary>Gap kept between the capsule and what it slides along.</summary>
    public float skinWidth = 0.02f;

    /// <summary>Steepest surface, in degrees from flat, that counts as ground.</summary>
    public float slopeLimit = 45f;

    /// <summary>Whether the last move touched ground below the capsule.</summary>
    public bool IsGrounded { get; private set; }

    /// <summary>The distance the last move covered, divided by the frame time.</summary>
    public Vector3 Velocity { get; private set; }

    /// <summary>Moves by <paramref name="motion"/> (world units), stopping at and sliding along solid colliders.</summary>
    public void Move(Vector3 motion)
    {
        var physics = Entity.World?.GetService<PhysicsWorld>();
        var start = Transform.Position;
        IsGrounded = false;
        if (physics is null || !IsActiveAndEnabled)
        {
            Transform.Position = start + motion;
            return;
        }

        var key = ShapeKey(Transform.LossyScale);
        var radius = Positive(key.X);
        var halfLength = MathF.Max(key.Y - (2f * radius), 0f) / 2f;
        var rotation = Transform.Rotation;
        var groundCos = MathF.Cos(slopeLimit * (MathF.PI / 180f));
        var position = start;
        var remaining = motion;
        for (var i = 0; i < MaxSlides && remaining.LengthSquared() > 1e-12f; i++)
        {
            var distance = remaining.Length();
            var direction = remaining / distance;
            var shapeCenter = position + Vector3.Transform(center * Transform.LossyScale, rotation);
            if (!physics.SweepCapsule(Entity, radius, halfLength, rotation, shapeCenter, direction, distance, out _, out var normal, out var travel) ||
                travel - skinWidth >= distance)
            {
                position += remaining;
                break;
            }

            var advance = MathF.Max(travel - skinWidth, 0f);
            position += direction * advance;
            if (normal.Y >= groundCos)
            {
                IsGrounded = true;
            }

            remaining -= direction * advance;
            var into = Vector3.Dot(remaining, normal);
            if (into < 0f)
            {
                remaining -= normal * into;
            }
        }

        Transform.Position = position;
        var dt = Entity.World?.Clock.DeltaTime ?? 0f;
        Velocity = dt > 0f ? (position - start) / dt : Vector3.Zero;
    }
}
