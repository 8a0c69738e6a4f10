using System.Diagnostics;
using System.Numerics;
using System.Reflection;
using Emberfrost.Engine.Entities;
using Emberfrost.Engine.Timing;
using Jitter2.Collision;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JitterWorld = Jitter2.World;

namespace Emberfrost.Engine.Physics;

/// <summary>
/// The physics of one world, on Jitter2: a fixed step in <see cref="FramePhase.FixedStep"/> that copies
/// transforms into bodies, steps single-threaded (so contact order is the same on every run), writes
/// dynamic bodies back, reports trigger and collision contacts, and then runs the step listeners
/// (particles). Also answers ray casts. Install it once per world; colliders install a default one when
/// they find none.
/// </summary>
public sealed class PhysicsWorld : IFrameSystem, IDisposable
{
    private const float SweepSkin = 0.01f;

    // Slack around segment and collider bounds, so rounding can only let a segment through to the exact cast.
    private const float CandidateMargin = 0.05f;

    /// <summary>Slots of Jitter's set of potential pairs in a new world: a power of two, as the set needs.</summary>
    private const int StartingPairSlots = 1024;

    private static readonly FieldInfo? PotentialPairs = typeof(DynamicTree).GetField("potentialPairs", BindingFlags.NonPublic | BindingFlags.Instance);
    private static readonly FieldInfo? PairSlots = PotentialPairs?.FieldType.GetField("Slots");
    private static readonly FieldInfo? PairCount = PotentialPairs?.FieldType.GetField("count", BindingFlags.NonPublic | BindingFlags.Instance);

    private static readonly (string Field, int Capacity)[] SolveOrderCapacities =
    [
        ("sortedContacts", 2048), ("sortedConstraints", 256), ("sortedSmallConstraints", 256), ("islandRanges", 512),
    ];

    private readonly World _world;
    private readonly JitterWorld _jitter;
    private readonly Dictionary<Entity, PhysicsBody> _bodiesByEntity = [];
    private readonly List<PhysicsBody> _bodies = [];
    private readonly Dictionary<ulong, ColliderShape> _shapes = [];
    private readonly List<IPhysicsStepListener?> _listeners = [];
    private readonly ContactTracker _contacts;
    private readonly DynamicTree.RayCastFilterPre _rayFilter;
    private readonly DynamicTree.SweepCastFilterPre _sweepFilter;
    private readonly DynamicTree.RayCastFilterPost _segmentFilter;
    private readonly Action<Arbiter> _contactChanged;
    private readonly List<Collider> _crossedTriggers = new(8);
    private readonly List<float> _crossedAt = new(8);
    private readonly List<IDynamicTreeProxy> _candidateProxies = new(32);
    private readonly List<JBoundingBox> _candidateBoxes = new(32);
    private int _nextColliderId;
    private bool _runningListeners;
    private bool _disposed;
    private int _listenerHoles;

    // State of the query in progress; queries run on the frame thread one at a time.
    private LayerMask _queryMask;
    private bool _queryTriggers;
    private Entity? _queryIgnored;

    public PhysicsWorld(World world, PhysicsSettings settings)
    {
        _world = world;
        Settings = settings;
        _contacts = new ContactTracker(world.Log);
        _jitter = new JitterWorld
        {
            BroadPhaseFilter = new PairFilter(settings, _contacts),

            // Contacts solved in a repeatable order, so a recorded run replays to the same world.
            SolveMode = Jitter2.SolveMode.Deterministic,
        };
        ReserveSolveOrder(_jitter);
        StartPairSetSmall(_jitter);
        _rayFilter = AcceptForRay;
        _sweepFilter = AcceptForSweep;
        _segmentFilter = PassThroughTriggers;
        _contactChanged = _ => _world.ContactChanges++;
    }

    public PhysicsSettings Settings { get; }

    /// <summary>Number of physics steps run so far.</summary>
    public long StepCount { get; private set; }

    /// <summary>Number of bodies in the simulation (one per entity with colliders or a rigid body).</summary>
    public int BodyCount => _bodies.Count;

    /// <summary>Number of trigger and collision contacts currently going on.</summary>
    public int ContactCount => _contacts.PairCount;

    /// <summary>Copies <paramref name="settings"/> into the physics of <paramref name="world"/> and returns it.</summary>
    public static PhysicsWorld Install(World world, PhysicsSettings? settings = null)
    {
        var physics = For(world);
        if (settings is not null && settings != physics.Settings)
        {
            physics.Settings.CopyFrom(settings);
        }

        return physics;
    }

    /// <summary>The physics of <paramref name="world"/>, registered at boot.</summary>
    public static PhysicsWorld For(World world) => world.RequireService<PhysicsWorld>();

    /// <summary>Makes colliders on the two layers pass through each other, or touch again.</summary>
    public void IgnoreLayerCollision(int a, int b, bool ignore = true) => Settings.IgnoreLayerPair(a, b, ignore);

    public void IgnoreLayerCollision(string a, string b, bool ignore = true) => Settings.IgnoreLayerPair(a, b, ignore);

    /// <summary>
    /// Casts a ray and reports the nearest collider on a layer in <paramref name="mask"/> closer than
    /// <paramref name="maxDistance"/>. Triggers count unless <paramref name="hitTriggers"/> is false.
    /// </summary>
    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, LayerMask mask, out RaycastHit hit, bool hitTriggers = true)
    {
        hit = default;
        if (direction.LengthSquared() < 1e-12f || maxDistance <= 0f)
        {
            return false;
        }

        direction = Vector3.Normalize(direction);
        _queryMask = mask;
        _queryTriggers = hitTriggers;
        _queryIgnored = null;
        if (!_jitter.DynamicTree.RayCast(origin, direction, maxDistance, _rayFilter, null, out var proxy, out var normal, out var lambda) ||
            proxy is not ColliderShape shape)
        {
            return false;
        }

        hit = new RaycastHit(shape.Owner, origin + (direction * lambda), normal, lambda);
        return true;
    }

    /// <summary>Casts a ray against the colliders of one named layer.</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, string layerName, out RaycastHit hit, bool hitTriggers = true) =>
        Raycast(origin, direction, maxDistance, LayerMask.FromLayer(Settings.RequireLayer(layerName)), out hit, hitTriggers);

    /// <summary>Registers work to run after every step; see <see cref="IPhysicsStepListener"/>.</summary>
    public void AddStepListener(IPhysicsStepListener listener)
    {
        if (!_listeners.Contains(listener))
        {
            _listeners.Add(listener);
        }
    }

    public void RemoveStepListener(IPhysicsStepListener listener)
    {
        var index = _listeners.IndexOf(listener);
        if (index < 0)
        {
            return;
        }

        if (_runningListeners)
        {
            _listeners[index] = null;
            _listenerHoles++;
        }
        else
        {
            _listeners.RemoveAt(index);
        }
    }

    /// <summary>Runs one physics step of <paramref name="deltaTime"/> seconds.</summary>
    public void Run(float deltaTime)
    {
        var profiler = _world.Profiler;
        var t = profiler is null ? 0 : Stopwatch.GetTimestamp();
        StepCount++;
        _contacts.BeginStep(StepCount);
        _jitter.Gravity = Settings.Gravity;
        for (var i = 0; i < _bodies.Count; i++)
        {
            _bodies[i].SyncBeforeStep(deltaTime, _shapes);
        }

        t = profiler?.Mark("physics: transforms to bodies", t) ?? 0;
        var awakeBefore = _jitter.RigidBodies.ActiveCount;
        _jitter.Step(deltaTime, false);

        // Contacts beginning or ending (counted by the bodies' collide events) and bodies falling asleep or
        // waking make Jitter regroup its islands and grow its pools: such a step is an event, not steady play.
        if (_jitter.RigidBodies.ActiveCount != awakeBefore)
        {
            _world.ContactChanges++;
        }

        t = profiler?.Mark("physics: Jitter2 step", t) ?? 0;
        for (var i = 0; i < _bodies.Count; i++)
        {
            _bodies[i].SyncAfterStep();
        }

        t = profiler?.Mark("physics: bodies to transforms", t) ?? 0;
        var reportedBefore = _contacts.Changes;
        GatherCollisions();
        _contacts.EndStep();
        if (_contacts.Changes != reportedBefore)
        {
            _world.ContactChanges++;
        }

        t = profiler?.Mark("physics: contact reports", t) ?? 0;
        RunListeners(deltaTime);
        profiler?.Mark("physics: step listeners (particles)", t);
    }

    /// <summary>
    /// Puts a copy of every body as it stands (motion, pose, velocities, mass, sleep, and its solid colliders'
    /// shapes at their offsets) into <paramref name="bare"/>, a Jitter world with none of this one's pair
    /// filter, triggers, contact events or solve order: stepping it gives the floor this world's own step
    /// is measured against.
    /// </summary>
    public void CopyBodiesTo(JitterWorld bare)
    {
        bare.Gravity = Settings.Gravity;
        for (var i = 0; i < _bodies.Count; i++)
        {
            var body = _bodies[i];
            var source = body.Jitter;
            var copy = bare.CreateRigidBody();
            var scale = body.Entity.Transform.LossyScale;
            foreach (var collider in body.Colliders)
            {
                if (collider.Shape is { } shape && !collider.isTrigger)
                {
                    var inner = collider.CreateShape(collider.ShapeKey(scale));
                    copy.AddShape(shape.Translation == JVector.Zero ? inner : new Jitter2.Collision.Shapes.TransformedShape(inner, shape.Translation), MassInertiaUpdateMode.Preserve);
                }
            }

            copy.Position = source.Position;
            copy.Orientation = source.Orientation;
            copy.MotionType = source.MotionType;
            if (source.MotionType == MotionType.Dynamic)
            {
                copy.SetMassInertia(source.Mass);
            }

            copy.AffectedByGravity = source.AffectedByGravity;
            copy.Damping = source.Damping;
            if (source.MotionType != MotionType.Static)
            {
                copy.Velocity = source.Velocity;
                copy.AngularVelocity = source.AngularVelocity;
                copy.SetActivationState(source.IsActive);
            }
        }
    }

    /// <summary>
    /// The repeatable solve order sorts contacts, constraints and islands into lists inside Jitter that grow
    /// with the most a world has seen; they are sized once here, so the first pile of shatter pieces of a
    /// level allocates nothing in the middle of play. A list this version of Jitter does not have is skipped.
    /// </summary>
    private static void ReserveSolveOrder(JitterWorld jitter)
    {
        const BindingFlags Private = BindingFlags.NonPublic | BindingFlags.Instance;
        foreach (var (name, capacity) in SolveOrderCapacities)
        {
            var list = typeof(JitterWorld).GetField(name, Private)?.GetValue(jitter);
            list?.GetType().GetProperty("Capacity")?.SetValue(list, capacity);
        }

        if (typeof(JitterWorld).GetField("handleToIsland", Private)?.GetValue(jitter) is Dictionary<int, int> islands)
        {
            islands.EnsureCapacity(1024);
        }
    }

    /// <summary>
    /// Jitter keeps the pairs of bodies whose bounds meet in an open-addressed set it sizes for big scenes,
    /// 16,384 slots, and walks every slot each step: in a level, with a few hundred pairs, that walk was a
    /// tenth of the step, and each world's set a large-object allocation. The empty set starts at
    /// <see cref="StartingPairSlots"/> instead; Jitter grows it as before once it is half full. The walk's
    /// order of pairs (and so the order a step finds its trigger overlaps in) always followed the process's
    /// own hash seed, and contacts are solved in their sorted order, so what the step solves is the same.
    /// A set this version of Jitter does not have is skipped.
    /// </summary>
    private static void StartPairSetSmall(JitterWorld jitter)
    {
        if (PotentialPairs?.GetValue(jitter.DynamicTree) is { } pairs && PairSlots is { FieldType: { } slotsType } slots &&
            slotsType.GetElementType() is { } pairType && slots.GetValue(pairs) is Array { Length: > StartingPairSlots } current &&
            PairCount?.GetValue(pairs) is 0 && current.Length % StartingPairSlots == 0)
        {
            slots.SetValue(pairs, Array.CreateInstance(pairType, StartingPairSlots));
        }
    }

    /// <summary>Frees the simulation; colliders and bodies that leave afterwards (the world ending) are let go silently.</summary>
    public void Dispose()
    {
        _disposed = true;
        _jitter.Dispose();
    }

    internal void Register(Collider collider)
    {
        if (_disposed)
        {
            return;
        }

        if (collider.Body is not null)
        {
            return;
        }

        collider.Id = ++_nextColliderId;
        var body = BodyOf(collider.Entity);
        body.AddCollider(collider);
        _shapes[collider.Shape!.ShapeId] = collider.Shape;
    }

    internal void Unregister(Collider collider)
    {
        if (_disposed)
        {
            return;
        }

        if (collider.Body is not { } body)
        {
            return;
        }

        body.RemoveCollider(collider, _shapes);
        DropIfEmpty(body);
    }

    internal void Register(Rigidbody rigidbody)
    {
        if (_disposed)
        {
            return;
        }

        if (rigidbody.Body is not null)
        {
            return;
        }

        var body = BodyOf(rigidbody.Entity);
        body.Rigidbody = rigidbody;
        rigidbody.Body = body;
        body.RefreshMotion();
        body.SetVelocity(rigidbody.StoredVelocity, rigidbody.StoredAngularVelocity);
        RefreshCarriedBodies();
    }

    internal void Unregister(Rigidbody rigidbody)
    {
        if (_disposed)
        {
            return;
        }

        if (rigidbody.Body is not { } body)
        {
            return;
        }

        rigidbody.RememberVelocity(body.Velocity, body.AngularVelocity);
        rigidbody.Body = null;
        body.Rigidbody = null;
        body.RefreshMotion();
        DropIfEmpty(body);
        RefreshCarriedBodies();
    }

    /// <summary>
    /// Tests the segment from <paramref name="from"/> to <paramref name="to"/> against colliders on layers in
    /// <paramref name="mask"/>: returns the first solid collider on it (or null) and adds to
    /// <paramref name="crossed"/> every trigger passed before it, when triggers count.
    /// </summary>
    internal Collider? CastSegment(Vector3 from, Vector3 to, LayerMask mask, bool includeTriggers, List<Collider> crossed)
    {
        var delta = to - from;
        var length = delta.Length();
        if (length < 1e-6f)
        {
            return null;
        }

        _queryMask = mask;
        _queryTriggers = includeTriggers;
        _queryIgnored = null;
        _crossedTriggers.Clear();
        _crossedAt.Clear();
        var direction = delta / length;
        var solid = _jitter.DynamicTree.RayCast(from, direction, length, _rayFilter, _segmentFilter, out var proxy, out _, out var lambda)
            ? (proxy as ColliderShape)?.Owner
            : null;
        for (var i = 0; i < _crossedTriggers.Count; i++)
        {
            if (solid is null || _crossedAt[i] <= lambda)
            {
                crossed.Add(_crossedTriggers[i]);
            }
        }

        return solid;
    }

    /// <summary>
    /// Gathers the bounds of the colliders on layers in <paramref name="mask"/> (triggers when
    /// <paramref name="includeTriggers"/>) that touch the box from <paramref name="min"/> to
    /// <paramref name="max"/>, for <see cref="SegmentMayHit"/>: a batch of short segments inside that box
    /// (a beam's particles in one step) can then skip the segments that come near none of them. Returns
    /// how many there are.
    /// </summary>
    internal int GatherSegmentCandidates(Vector3 min, Vector3 max, LayerMask mask, bool includeTriggers)
    {
        _candidateProxies.Clear();
        _candidateBoxes.Clear();
        var box = new JBoundingBox(min - new Vector3(CandidateMargin), max + new Vector3(CandidateMargin));
        _jitter.DynamicTree.Query(_candidateProxies, box);
        _queryMask = mask;
        _queryTriggers = includeTriggers;
        _queryIgnored = null;
        for (var i = 0; i < _candidateProxies.Count; i++)
        {
            if (AcceptForRay(_candidateProxies[i]))
            {
                _candidateBoxes.Add(_candidateProxies[i].WorldBoundingBox);
            }
        }

        _candidateProxies.Clear();
        return _candidateBoxes.Count;
    }

    /// <summary>
    /// False when the segment comes near none of the gathered colliders, so a cast along it cannot hit
    /// anything: every collider a cast could report lies inside its own bounds.
    /// </summary>
    internal bool SegmentMayHit(Vector3 from, Vector3 to)
    {
        var min = Vector3.Min(from, to) - new Vector3(CandidateMargin);
        var max = Vector3.Max(from, to) + new Vector3(CandidateMargin);
        for (var i = 0; i < _candidateBoxes.Count; i++)
        {
            var box = _candidateBoxes[i];
            if (min.X <= box.Max.X && max.X >= box.Min.X && min.Y <= box.Max.Y && max.Y >= box.Min.Y && min.Z <= box.Max.Z && max.Z >= box.Min.Z)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Sweeps a capsule and reports the first solid collider in the way, ignoring <paramref name="ignored"/>'s own.</summary>
    internal bool SweepCapsule(
        Entity ignored, float radius, float halfLength, Quaternion rotation, Vector3 position, Vector3 direction, float distance,
        out Collider? collider, out Vector3 surfaceNormal, out float travel)
    {
        _queryMask = LayerMask.Everything;
        _queryTriggers = false;
        _queryIgnored = ignored;
        var hit = _jitter.DynamicTree.SweepCastCapsule(
            radius, halfLength, rotation, position, direction, distance + SweepSkin, _sweepFilter, null,
            out var proxy, out _, out _, out var normal, out var lambda);
        _queryIgnored = null;
        collider = (proxy as ColliderShape)?.Owner;
        surfaceNormal = -(Vector3)normal;
        travel = lambda;
        return hit && collider is not null;
    }

    private PhysicsBody BodyOf(Entity entity)
    {
        if (_bodiesByEntity.TryGetValue(entity, out var body))
        {
            return body;
        }

        body = new PhysicsBody(_jitter, entity);
        body.Jitter.BeginCollide += _contactChanged;
        body.Jitter.EndCollide += _contactChanged;
        _bodiesByEntity.Add(entity, body);
        _bodies.Add(body);
        return body;
    }

    private void DropIfEmpty(PhysicsBody body)
    {
        if (!body.IsEmpty)
        {
            return;
        }

        body.Remove(_shapes);
        _bodiesByEntity.Remove(body.Entity);
        _bodies.Remove(body);
    }

    /// <summary>Colliders below a rigid body move with it; a rigid body coming or going changes their motion.</summary>
    private void RefreshCarriedBodies()
    {
        for (var i = 0; i < _bodies.Count; i++)
        {
            if (_bodies[i].Rigidbody is null)
            {
                _bodies[i].RefreshMotion();
            }
        }
    }

    private void GatherCollisions()
    {
        foreach (ref var contact in _jitter.RawData.Contacts)
        {
            if ((contact.UsageMask & ContactData.MaskContactAll) == 0 ||
                !_shapes.TryGetValue(contact.Key.Key1, out var shape1) ||
                !_shapes.TryGetValue(contact.Key.Key2, out var shape2))
            {
                continue;
            }

            var a = shape1.Owner;
            var b = shape2.Owner;
            if (a.Body is not { } bodyA || b.Body is not { } bodyB || (!bodyA.HasRigidbody && !bodyB.HasRigidbody))
            {
                continue;
            }

            ref readonly var point = ref FirstContact(ref contact);
            var aIsBody1 = contact.Body1 == bodyA.Jitter.Handle;
            var normal = (Vector3)point.Normal;
            var position = aIsBody1
                ? (Vector3)(bodyA.Jitter.Position + point.RelativePosition1)
                : (Vector3)(bodyA.Jitter.Position + point.RelativePosition2);
            // Jitter's normal points from body 1 towards body 2; a report's normal points towards its receiver.
            _contacts.SeeCollision(a, b, position, aIsBody1 ? -normal : normal, bodyB.Velocity - bodyA.Velocity);
        }
    }

    private static ref ContactData.Contact FirstContact(ref ContactData contact)
    {
        if ((contact.UsageMask & ContactData.MaskContact0) != 0)
        {
            return ref contact.Contact0;
        }

        if ((contact.UsageMask & ContactData.MaskContact1) != 0)
        {
            return ref contact.Contact1;
        }

        if ((contact.UsageMask & ContactData.MaskContact2) != 0)
        {
            return ref contact.Contact2;
        }

        return ref contact.Contact3;
    }

    private void RunListeners(float deltaTime)
    {
        _runningListeners = true;
        try
        {
            for (var i = 0; i < _listeners.Count; i++)
            {
                try
                {
                    _listeners[i]?.OnPhysicsStep(deltaTime);
                }
                catch (Exception e)
                {
                    _world.Log.Exception(e, "physics step of " + _listeners[i]);
                }
            }
        }
        finally
        {
            _runningListeners = false;
        }

        if (_listenerHoles > 0)
        {
            _listeners.RemoveAll(static l => l is null);
            _listenerHoles = 0;
        }
    }

    private bool AcceptForRay(IDynamicTreeProxy proxy) =>
        proxy is ColliderShape shape && _queryMask.Contains(shape.Owner.Entity.Layer) && (_queryTriggers || !shape.Owner.isTrigger);

    /// <summary>Records triggers the segment passes and lets the cast go on to the first solid.</summary>
    private bool PassThroughTriggers(DynamicTree.RayCastResult result)
    {
        if (result.Entity is ColliderShape { Owner.isTrigger: true } shape)
        {
            _crossedTriggers.Add(shape.Owner);
            _crossedAt.Add(result.Lambda);
            return false;
        }

        return true;
    }

    private bool AcceptForSweep(IDynamicTreeProxy proxy)
    {
        if (proxy is not ColliderShape shape || shape.Owner.isTrigger)
        {
            return false;
        }

        var entity = shape.Owner.Entity;
        return entity != _queryIgnored && (_queryIgnored is null || !Settings.IsIgnored(entity.Layer, _queryIgnored.Layer));
    }
}
