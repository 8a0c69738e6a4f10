using System.Numerics;
using System.Runtime.InteropServices;
using Emberfrost.Engine.Diagnostics;
using Emberfrost.Engine.Entities;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Emberfrost.Engine.Physics;

/// <summary>
/// Turns the overlaps and touches seen in each physics step into enter, stay and exit reports, and sends
/// them to the enabled components of both entities. A pair not seen in a step has ended, unless both of
/// its bodies are at rest (Jitter stops testing resting pairs), in which case it is tested again here; a
/// resting pair found overlapping keeps overlapping while neither side moves, so it is tested again only
/// once a pose or shape differs from the last test's.
/// Reports are gathered first and sent after, so handlers may change colliders freely. Pairs, reports and
/// stale lists keep their capacity, so steady steps allocate nothing.
/// </summary>
internal sealed class ContactTracker
{
    private readonly Dictionary<long, ContactPair> _pairs = new(256);
    private readonly List<long> _ended = new(64);
    private readonly Dictionary<long, RestingPoses> _resting = new(64);
    private readonly List<ContactReport> _reports = new(256);
    private readonly EngineLog _log;
    private long _step;

    public ContactTracker(EngineLog log) => _log = log;

    private enum ReportKind
    {
        TriggerEnter,
        TriggerStay,
        TriggerExit,
        CollisionEnter,
        CollisionStay,
        CollisionExit,
    }

    public int PairCount => _pairs.Count;

    /// <summary>Enter and exit reports so far: contacts beginning or ending.</summary>
    public long Changes { get; private set; }

    public void BeginStep(long step) => _step = step;

    public void SeeTrigger(Collider a, Collider b) => See(a, b, true, default, default, default);

    public void SeeCollision(Collider a, Collider b, Vector3 point, Vector3 normal, Vector3 relativeVelocity) =>
        See(a, b, false, point, normal, relativeVelocity);

    /// <summary>Ends unseen pairs, then sends every report of the step.</summary>
    public void EndStep()
    {
        _ended.Clear();
        foreach (var (key, pair) in _pairs)
        {
            if (pair.SeenStep != _step)
            {
                _ended.Add(key);
            }
        }

        for (var i = 0; i < _ended.Count; i++)
        {
            var key = _ended[i];
            var pair = _pairs[key];
            if (pair.IsTrigger && StillOverlapsAtRest(key, pair.A, pair.B))
            {
                See(pair.A, pair.B, true, default, default, default);
                continue;
            }

            _pairs.Remove(key);
            _resting.Remove(key);
            Changes++;
            _reports.Add(new ContactReport(pair.IsTrigger ? ReportKind.TriggerExit : ReportKind.CollisionExit, pair));
        }

        for (var i = 0; i < _reports.Count; i++)
        {
            Send(_reports[i]);
        }

        _reports.Clear();
    }

    private static long KeyOf(Collider a, Collider b) =>
        a.Id < b.Id ? ((long)a.Id << 32) | (uint)b.Id : ((long)b.Id << 32) | (uint)a.Id;

    private bool StillOverlapsAtRest(long key, Collider a, Collider b)
    {
        if (a.Body is not { } bodyA || b.Body is not { } bodyB || a.Shape is not { } shapeA || b.Shape is not { } shapeB)
        {
            _resting.Remove(key);
            return false;
        }

        if (IsMoving(bodyA.Jitter) || IsMoving(bodyB.Jitter))
        {
            _resting.Remove(key);
            return false;
        }

        var poses = new RestingPoses(shapeA, shapeB);
        if (_resting.TryGetValue(key, out var last) && last.Same(poses))
        {
            return true;
        }

        if (!Overlaps(shapeA, shapeB))
        {
            _resting.Remove(key);
            return false;
        }

        _resting[key] = poses;
        return true;
    }

    private static bool IsMoving(RigidBody body) => body.MotionType != MotionType.Static && body.IsActive;

    internal static bool Overlaps(RigidBodyShape a, RigidBodyShape b)
    {
        var bodyA = a.RigidBody;
        var bodyB = b.RigidBody;
        return NarrowPhase.Overlap(a, b, bodyA.Orientation, bodyB.Orientation, bodyA.Position, bodyB.Position);
    }

    private void See(Collider a, Collider b, bool trigger, Vector3 point, Vector3 normal, Vector3 relativeVelocity)
    {
        ref var pair = ref CollectionsMarshal.GetValueRefOrAddDefault(_pairs, KeyOf(a, b), out var existed);
        if (existed && pair.SeenStep == _step)
        {
            return;
        }

        pair = new ContactPair(a, b, trigger, _step, point, normal, relativeVelocity);
        if (!existed)
        {
            Changes++;
            _reports.Add(new ContactReport(trigger ? ReportKind.TriggerEnter : ReportKind.CollisionEnter, pair));
        }

        _reports.Add(new ContactReport(trigger ? ReportKind.TriggerStay : ReportKind.CollisionStay, pair));
    }

    private void Send(in ContactReport report)
    {
        var pair = report.Pair;
        switch (report.Kind)
        {
            case ReportKind.TriggerEnter:
            case ReportKind.TriggerStay:
            case ReportKind.TriggerExit:
                Send(report.Kind, pair.A.Entity, pair.B, default);
                Send(report.Kind, pair.B.Entity, pair.A, default);
                break;
            default:
                Send(report.Kind, pair.A.Entity, pair.B, new Collision(pair.A, pair.B, pair.Point, pair.Normal, pair.RelativeVelocity));
                Send(report.Kind, pair.B.Entity, pair.A, new Collision(pair.B, pair.A, pair.Point, -pair.Normal, -pair.RelativeVelocity));
                break;
        }
    }

    /// <summary>
    /// Tells the live components of <paramref name="receiver"/> that handle <paramref name="kind"/>: trigger
    /// handlers get <paramref name="other"/>, collision handlers <paramref name="collision"/>.
    /// </summary>
    private void Send(ReportKind kind, Entity receiver, Collider other, in Collision collision)
    {
        var components = receiver.Components;
        for (var i = 0; i < components.Count; i++)
        {
            var component = components[i];
            if (!component.IsActiveAndEnabled)
            {
                continue;
            }

            try
            {
                switch (kind)
                {
                    case ReportKind.TriggerEnter when component is ITriggerEnterHandler enter:
                        enter.OnTriggerEnter(other);
                        break;
                    case ReportKind.TriggerStay when component is ITriggerStayHandler stay:
                        stay.OnTriggerStay(other);
                        break;
                    case ReportKind.TriggerExit when component is ITriggerExitHandler exit:
                        exit.OnTriggerExit(other);
                        break;
                    case ReportKind.CollisionEnter when component is ICollisionEnterHandler enter:
                        enter.OnCollisionEnter(collision);
                        break;
                    case ReportKind.CollisionStay when component is ICollisionStayHandler stay:
                        stay.OnCollisionStay(collision);
                        break;
                    case ReportKind.CollisionExit when component is ICollisionExitHandler exit:
                        exit.OnCollisionExit(collision);
                        break;
                }
            }
            catch (Exception e)
            {
                _log.Exception(e, kind + " of " + component);
            }
        }
    }

    private readonly record struct ContactPair(
        Collider A, Collider B, bool IsTrigger, long SeenStep, Vector3 Point, Vector3 Normal, Vector3 RelativeVelocity);

    private readonly record struct ContactReport(ReportKind Kind, ContactPair Pair);

    /// <summary>The shapes of a resting pair and where their bodies stood when the pair was last tested.</summary>
    private readonly struct RestingPoses(RigidBodyShape a, RigidBodyShape b)
    {
        private readonly RigidBodyShape _a = a;
        private readonly RigidBodyShape _b = b;
        private readonly JVector _positionA = a.RigidBody.Position;
        private readonly JVector _positionB = b.RigidBody.Position;
        private readonly JQuaternion _orientationA = a.RigidBody.Orientation;
        private readonly JQuaternion _orientationB = b.RigidBody.Orientation;

        public bool Same(in RestingPoses other) =>
            ReferenceEquals(_a, other._a) && ReferenceEquals(_b, other._b) && _positionA == other._positionA && _positionB == other._positionB &&
            SameTurn(_orientationA, other._orientationA) && SameTurn(_orientationB, other._orientationB);

        private static bool SameTurn(JQuaternion p, JQuaternion q) => p.X == q.X && p.Y == q.Y && p.Z == q.Z && p.W == q.W;
    }
}
