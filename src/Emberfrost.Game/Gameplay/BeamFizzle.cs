using System.Numerics;
using Emberfrost.Engine.Content;
using Emberfrost.Engine.Entities;
using Emberfrost.Engine.Events;
using Emberfrost.Engine.Physics;
using GameAssets.Scripts;

/// <summary>
/// Shows a beam failing on an elemental object of its own element, so a player learns the rule without
/// losing: the pooled <see cref="fizzleFX"/> appears where the beam meets the object, turned back along the
/// beam toward the character, and <see cref="onFizzled"/> is invoked (a short dull sound). Objects ask for
/// it (<see cref="InteractableObject"/>), each at most once every <see cref="Interval"/> seconds. The effect
/// is presentation only: what it shows does not depend on the sound switch, and its strength follows the
/// effects intensity through its particle counts alone.
/// </summary>
[RequiresNames(NameKind.Layer, Character.TargetLayer)]
public sealed class BeamFizzle : Component
{
    /// <summary>Least game time between two fizzles on one object.</summary>
    public const float Interval = 0.4f;

    /// <summary>How long a placed effect plays before it returns to the pool.</summary>
    public const float EffectLifetime = 0.5f;

    // Farther than a beam reaches (speed times lifetime) and than the character's targeting ray.
    private const float ReachForContact = 15f;

    public EntityTemplate fizzleFX = null!;

    public CallbackList onFizzled = new();

    private int interactionLayer = -1;

    /// <summary>Plays the fizzle where the beam of <paramref name="beam"/> meets <paramref name="target"/>.</summary>
    public void FailOn(InteractableObject target, Entity beam)
    {
        var direction = beam.Transform.Forward;
        var point = ContactPoint(target, beam.Transform.Position, direction);
        var pool = PoolingSystem.Instance;
        var effect = pool?.InstantiateItem(fizzleFX.Name, point, TurnedToward(-direction));
        if (effect is not null)
        {
            pool!.DestroyItem(effect, EffectLifetime);
        }

        onFizzled.Invoke();
    }

    /// <summary>
    /// Where the beam's axis first meets the target's colliders; when something else stands in the way (or
    /// the axis passes beside the target, as a spreading particle may), the axis at the target's depth.
    /// </summary>
    private Vector3 ContactPoint(InteractableObject target, Vector3 origin, Vector3 direction)
    {
        var physics = PhysicsWorld.For(World);
        if (interactionLayer < 0)
        {
            interactionLayer = physics.Settings.NameToLayer(Character.TargetLayer);
        }

        if (interactionLayer >= 0
            && physics.Raycast(origin, direction, ReachForContact, LayerMask.FromLayer(interactionLayer), out var hit)
            && hit.Entity == target.Entity)
        {
            return hit.Point;
        }

        var depth = target.Transform.Position.Z - origin.Z;
        return MathF.Abs(direction.Z) > 1e-3f ? origin + (direction * (depth / direction.Z)) : target.Transform.Position;
    }

    /// <summary>The rotation that turns the effect's forward axis (+z) to <paramref name="direction"/>.</summary>
    private static Quaternion TurnedToward(Vector3 direction)
    {
        var yaw = MathF.Atan2(direction.X, direction.Z);
        var pitch = -MathF.Asin(Math.Clamp(direction.Y, -1f, 1f));
        return Quaternion.CreateFromYawPitchRoll(yaw, pitch, 0f);
    }
}
