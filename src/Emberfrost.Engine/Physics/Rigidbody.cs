using System.Numerics;
using Emberfrost.Engine.Entities;

namespace Emberfrost.Engine.Physics;

/// <summary>
/// Puts the entity's colliders under physics. A dynamic body is moved by gravity, forces and contacts and
/// writes its pose to the transform after each physics step; a kinematic body follows its transform and
/// pushes dynamic bodies without being pushed. Forces are gathered and applied at the start of the next
/// physics step.
/// </summary>
public sealed class Rigidbody : Component
{
    [Serialized]
    private bool isKinematic;

    [Serialized]
    private bool useGravity = true;

    [Serialized]
    [ValueRange(0.001, 1000000)]
    private float mass = 1f;

    private Vector3 _velocity;
    private Vector3 _angularVelocity;
    private Vector3 _pendingVelocityChange;

    internal PhysicsBody? Body { get; set; }

    /// <summary>Seconds a dynamic body must stay nearly still before it may sleep.</summary>
    internal float SleepDelay { get; init; } = 1f;

    /// <summary>Whether the body follows its transform instead of being moved by physics.</summary>
    public bool IsKinematic
    {
        get => isKinematic;
        set
        {
            if (isKinematic == value)
            {
                return;
            }

            isKinematic = value;
            Body?.RefreshMotion();
        }
    }

    public bool UseGravity
    {
        get => useGravity;
        set
        {
            useGravity = value;
            Body?.RefreshMotion();
        }
    }

    /// <summary>Mass in kilograms; must be positive.</summary>
    public float Mass
    {
        get => mass;
        set
        {
            ArgumentOutOfRangeException.ThrowIfNegativeOrZero(value);
            mass = value;
            Body?.RefreshMotion();
        }
    }

    /// <summary>Linear velocity in units per second.</summary>
    public Vector3 Velocity
    {
        get => Body?.Velocity ?? _velocity;
        set
        {
            _velocity = value;
            Body?.SetVelocity(value, AngularVelocity);
        }
    }

    /// <summary>Angular velocity in radians per second.</summary>
    public Vector3 AngularVelocity
    {
        get => Body?.AngularVelocity ?? _angularVelocity;
        set
        {
            _angularVelocity = value;
            Body?.SetVelocity(Velocity, value);
        }
    }

    /// <summary>Whether the body is at rest and left out of the simulation until something wakes it.</summary>
    public bool IsSleeping => Body?.IsSleeping ?? false;

    /// <summary>World position of the body (its entity's position).</summary>
    public Vector3 Position => Transform.Position;

    /// <summary>Stops the body and keeps it still until it is woken, touched or moved.</summary>
    public void Sleep() => Body?.Sleep();

    /// <summary>Brings a sleeping body back into the simulation.</summary>
    public void WakeUp() => Body?.WakeUp();

    /// <summary>Adds a force to a dynamic body for the next physics step; kinematic bodies ignore forces.</summary>
    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (isKinematic)
        {
            return;
        }

        var step = Entity.World?.Clock.FixedDeltaTime ?? Timing.GameClock.DefaultFixedDeltaTime;
        _pendingVelocityChange += mode switch
        {
            ForceMode.Force => force * (step / mass),
            ForceMode.Impulse => force / mass,
            ForceMode.Acceleration => force * step,
            _ => force,
        };
        Body?.WakeUp();
    }

    /// <summary>
    /// Pushes the body away from an explosion at <paramref name="origin"/>: the push falls off linearly from
    /// <paramref name="force"/> at the origin to nothing at <paramref name="radius"/>, measured to the
    /// body's position. The push direction starts <paramref name="upwardsModifier"/> units below the
    /// origin, which lifts bodies more; a body at the origin is pushed straight up.
    /// </summary>
    public void AddExplosionForce(float force, Vector3 origin, float radius, float upwardsModifier = 0f, ForceMode mode = ForceMode.Force)
    {
        var position = Transform.Position;
        var distance = Vector3.Distance(position, origin);
        if (radius <= 0f || distance >= radius)
        {
            return;
        }

        var from = origin - new Vector3(0f, upwardsModifier, 0f);
        var direction = position - from;
        direction = direction.LengthSquared() < 1e-12f ? Vector3.UnitY : Vector3.Normalize(direction);
        AddForce(direction * (force * (1f - (distance / radius))), mode);
    }

    protected override void OnEnabled() => PhysicsWorld.For(World).Register(this);

    protected override void OnDisabled() => Entity.World?.GetService<PhysicsWorld>()?.Unregister(this);

    internal Vector3 StoredVelocity => _velocity;

    internal Vector3 StoredAngularVelocity => _angularVelocity;

    internal Vector3 TakeVelocityChange()
    {
        var change = _pendingVelocityChange;
        _pendingVelocityChange = Vector3.Zero;
        return change;
    }

    /// <summary>Keeps the last simulated velocity readable after the body leaves the world.</summary>
    internal void RememberVelocity(Vector3 velocity, Vector3 angularVelocity)
    {
        _velocity = velocity;
        _angularVelocity = angularVelocity;
    }
}
