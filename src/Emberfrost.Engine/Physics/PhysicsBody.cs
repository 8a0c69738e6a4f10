using System.Numerics;
using Emberfrost.Engine.Entities;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JitterWorld = Jitter2.World;

namespace Emberfrost.Engine.Physics;

/// <summary>
/// The Jitter body of one entity: the shapes of its enabled colliders and, when it has one, its
/// <see cref="Physics.Rigidbody"/>. Without a rigid body it is static, or kinematic when an ancestor's rigid
/// body or a character controller moves it. Poses are copied between the transform and the body around
/// every step.
/// </summary>
internal sealed class PhysicsBody
{
    private const float DriftTolerance = 1e-4f;

    private readonly JitterWorld _world;
    private readonly List<Collider> _colliders = [];
    private Vector3 _syncedPosition;
    private Quaternion _syncedRotation;
    private SleepState _sleep;
    private bool _waking;

    public PhysicsBody(JitterWorld world, Entity entity)
    {
        _world = world;
        Entity = entity;
        Jitter = world.CreateRigidBody();
        Jitter.Tag = this;
        Jitter.MotionType = MotionType.Static;

        // No linear drag, as bodies in flight (pieces, thrown cubes) should keep their speed.
        Jitter.Damping = (0f, Jitter.Damping.angular);
        _syncedPosition = entity.Transform.Position;
        _syncedRotation = entity.Transform.Rotation;
        Jitter.Position = _syncedPosition;
        Jitter.Orientation = _syncedRotation;
    }

    private enum SleepState
    {
        Awake,
        Requested,
        Asleep,
    }

    public Entity Entity { get; }

    public RigidBody Jitter { get; }

    public Rigidbody? Rigidbody { get; set; }

    public IReadOnlyList<Collider> Colliders => _colliders;

    /// <summary>Whether contacts of this body are reported: it has a rigid body, an ancestor's, or a character controller.</summary>
    public bool HasRigidbody { get; private set; }

    public bool IsDynamic => Jitter.MotionType == MotionType.Dynamic;

    public bool IsEmpty => _colliders.Count == 0 && Rigidbody is null;

    public Vector3 Velocity => Jitter.Velocity;

    public Vector3 AngularVelocity => Jitter.AngularVelocity;

    /// <summary>Whether the body sleeps, or was asked to and is held still.</summary>
    public bool IsSleeping => _sleep != SleepState.Awake || (!_waking && Jitter.MotionType != MotionType.Static && !Jitter.IsActive);

    public void AddCollider(Collider collider)
    {
        _colliders.Add(collider);
        collider.Body = this;
        BuildShape(collider, Entity.Transform.LossyScale);
        RefreshMotion();
    }

    public void RemoveCollider(Collider collider, Dictionary<ulong, ColliderShape> shapes)
    {
        _colliders.Remove(collider);
        if (collider.Shape is { } shape)
        {
            shapes.Remove(shape.ShapeId);
            Jitter.RemoveShape(shape, MassInertiaUpdateMode.Preserve);
        }

        collider.Shape = null;
        collider.Body = null;
        RefreshMotion();
    }

    /// <summary>Brings motion type, gravity and mass in line with the rigid body and the hierarchy.</summary>
    public void RefreshMotion()
    {
        var own = Rigidbody;
        var controlled = false;
        for (var i = 0; i < _colliders.Count; i++)
        {
            controlled |= _colliders[i] is CharacterController;
        }

        var parent = Entity.Transform.Parent;
        var carried = own is null && parent is not null && parent.Entity.GetComponentInParent<Rigidbody>() is { IsActiveAndEnabled: true };
        HasRigidbody = own is not null || carried || controlled;

        var motion = own is { IsKinematic: false } && !controlled ? MotionType.Dynamic
            : HasRigidbody ? MotionType.Kinematic
            : MotionType.Static;
        if (Jitter.MotionType != motion)
        {
            Jitter.MotionType = motion;
            if (motion != MotionType.Static)
            {
                Jitter.SetActivationState(true);
            }
        }

        Jitter.AffectedByGravity = own is { UseGravity: true } && motion == MotionType.Dynamic && _sleep == SleepState.Awake;
        if (motion == MotionType.Dynamic)
        {
            Jitter.SetMassInertia(own!.Mass);
            Jitter.DeactivationTime = TimeSpan.FromSeconds(own.SleepDelay);
        }
    }

    public void SetVelocity(Vector3 velocity, Vector3 angularVelocity)
    {
        if (Jitter.MotionType != MotionType.Dynamic)
        {
            return;
        }

        Jitter.Velocity = velocity;
        Jitter.AngularVelocity = angularVelocity;
        WakeUp();
    }

    public void Sleep()
    {
        if (Jitter.MotionType == MotionType.Static)
        {
            return;
        }

        Jitter.Velocity = JVector.Zero;
        Jitter.AngularVelocity = JVector.Zero;
        _sleep = SleepState.Requested;
        Jitter.AffectedByGravity = false;
        Jitter.SetActivationState(false);
    }

    public void WakeUp()
    {
        if (_sleep != SleepState.Awake)
        {
            _sleep = SleepState.Awake;
            RefreshMotion();
        }

        if (Jitter.MotionType != MotionType.Static)
        {
            // Jitter wakes the body on the next step; until then it counts as awake already.
            _waking = true;
            Jitter.SetActivationState(true);
        }
    }

    /// <summary>Copies what code changed on the entity into the body before a step.</summary>
    public void SyncBeforeStep(float deltaTime, Dictionary<ulong, ColliderShape> shapes)
    {
        var transform = Entity.Transform;
        RebuildChangedShapes(transform.LossyScale, shapes);
        var position = transform.Position;
        var rotation = transform.Rotation;
        var moved = position != _syncedPosition || rotation != _syncedRotation;
        switch (Jitter.MotionType)
        {
            case MotionType.Static:
                if (moved)
                {
                    Teleport(position, rotation);
                }

                break;
            case MotionType.Kinematic:
                FollowTransform(position, rotation, deltaTime, moved);
                break;
            default:
                if (moved)
                {
                    Teleport(position, rotation);
                    WakeUp();
                }

                ApplyForces();
                break;
        }

        if (_sleep == SleepState.Requested)
        {
            // Jitter refuses to deactivate a moving body, so the body is held still until it rests.
            Jitter.Velocity = JVector.Zero;
            Jitter.AngularVelocity = JVector.Zero;
            Jitter.SetActivationState(false);
        }
    }

    /// <summary>
    /// Writes a dynamic body's pose to its entity and keeps kinematic bodies on their transforms. A body
    /// Jitter let rest did not move in the step, so its entity already stands where it is.
    /// </summary>
    public void SyncAfterStep()
    {
        var transform = Entity.Transform;
        if (Jitter.MotionType == MotionType.Dynamic && _sleep == SleepState.Awake && Jitter.IsActive)
        {
            transform.Position = Jitter.Position;
            transform.Rotation = Jitter.Orientation;
            _syncedPosition = transform.Position;
            _syncedRotation = transform.Rotation;
        }
        else if (Jitter.MotionType == MotionType.Kinematic)
        {
            if (Vector3.DistanceSquared(Jitter.Position, _syncedPosition) > DriftTolerance * DriftTolerance)
            {
                Jitter.Position = _syncedPosition;
            }
        }

        _waking = false;
        TrackSleep();
    }

    public void Remove(Dictionary<ulong, ColliderShape> shapes)
    {
        for (var i = 0; i < _colliders.Count; i++)
        {
            if (_colliders[i].Shape is { } shape)
            {
                shapes.Remove(shape.ShapeId);
            }

            _colliders[i].Shape = null;
            _colliders[i].Body = null;
        }

        _colliders.Clear();
        if (Rigidbody is { } rigidbody)
        {
            rigidbody.RememberVelocity(Jitter.Velocity, Jitter.AngularVelocity);
            rigidbody.Body = null;
        }

        _world.Remove(Jitter);
    }

    public void RegisterShapes(Dictionary<ulong, ColliderShape> shapes)
    {
        for (var i = 0; i < _colliders.Count; i++)
        {
            if (_colliders[i].Shape is { } shape)
            {
                shapes[shape.ShapeId] = shape;
            }
        }
    }

    private void TrackSleep()
    {
        if (_sleep == SleepState.Requested && !Jitter.IsActive)
        {
            _sleep = SleepState.Asleep;
        }
        else if (_sleep == SleepState.Asleep && Jitter.IsActive)
        {
            // Something touched or moved the body: it is awake again.
            _sleep = SleepState.Awake;
            RefreshMotion();
        }
    }

    private void FollowTransform(Vector3 position, Quaternion rotation, float deltaTime, bool moved)
    {
        if (!moved)
        {
            Jitter.Velocity = JVector.Zero;
            return;
        }

        if (_sleep != SleepState.Awake)
        {
            _sleep = SleepState.Awake;
        }

        if (rotation != _syncedRotation)
        {
            Jitter.Orientation = rotation;
        }

        if (!Jitter.IsActive)
        {
            // A resting body does not integrate this step, so it jumps to its transform instead.
            Teleport(position, rotation);
            return;
        }

        Jitter.Velocity = (position - _syncedPosition) / deltaTime;
        _syncedPosition = position;
        _syncedRotation = rotation;
    }

    private void Teleport(Vector3 position, Quaternion rotation)
    {
        Jitter.Position = position;
        Jitter.Orientation = rotation;
        _syncedPosition = position;
        _syncedRotation = rotation;
    }

    private void ApplyForces()
    {
        if (Rigidbody is not { } rigidbody)
        {
            return;
        }

        var change = rigidbody.TakeVelocityChange();
        if (change != Vector3.Zero)
        {
            Jitter.Velocity += change;
            WakeUp();
        }
    }

    private void RebuildChangedShapes(Vector3 scale, Dictionary<ulong, ColliderShape> shapes)
    {
        for (var i = 0; i < _colliders.Count; i++)
        {
            var collider = _colliders[i];
            if (collider.ShapeKey(scale) == collider.BuiltKey && collider.Shape is { } current && current.Translation == (JVector)(collider.center * scale))
            {
                continue;
            }

            if (collider.Shape is { } old)
            {
                shapes.Remove(old.ShapeId);
                Jitter.RemoveShape(old, MassInertiaUpdateMode.Preserve);
            }

            BuildShape(collider, scale);
            shapes[collider.Shape!.ShapeId] = collider.Shape;
            if (IsDynamic)
            {
                Jitter.SetMassInertia(Rigidbody!.Mass);
            }
        }
    }

    private void BuildShape(Collider collider, Vector3 scale)
    {
        var key = collider.ShapeKey(scale);
        var shape = new ColliderShape(collider, collider.CreateShape(key), collider.center * scale);
        collider.BuiltKey = key;
        collider.Shape = shape;
        Jitter.AddShape(shape, MassInertiaUpdateMode.Preserve);
    }
}
