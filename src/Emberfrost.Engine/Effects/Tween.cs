using System.Numerics;
using Emberfrost.Engine.Entities;

namespace Emberfrost.Engine.Effects;

/// <summary>
/// Moves one world coordinate of a transform from where it was to a target, linearly over
/// <see cref="Duration"/> game seconds, then calls back once. The other coordinates stay as code leaves
/// them. Started through <see cref="Tweens"/>; advanced in the late phase from the frame after it starts.
/// </summary>
public sealed class Tween
{
    private readonly Action? _onComplete;
    private double _elapsed;

    internal Tween(Transform target, Axis axis, float to, float duration, Action? onComplete, long startFrame)
    {
        Target = target;
        Axis = axis;
        From = Read(target.Position, axis);
        To = to;
        Duration = duration;
        _onComplete = onComplete;
        StartFrame = startFrame;
    }

    public Transform Target { get; }

    public Axis Axis { get; }

    public float From { get; }

    public float To { get; }

    /// <summary>Game seconds from start to end.</summary>
    public float Duration { get; }

    /// <summary>True once the target was reached and the callback ran.</summary>
    public bool IsComplete { get; private set; }

    /// <summary>True once completed or killed.</summary>
    public bool IsDone { get; private set; }

    internal long StartFrame { get; }

    /// <summary>Stops the tween where it is, without the callback.</summary>
    public void Kill() => IsDone = true;

    /// <summary>Advances by <paramref name="deltaTime"/>; true when the tween has just finished.</summary>
    internal bool Advance(float deltaTime)
    {
        if (IsDone)
        {
            return false;
        }

        if (Target.Entity.IsDestroyed)
        {
            IsDone = true;
            return false;
        }

        _elapsed += deltaTime;

        // A small tolerance keeps float frame times from adding a frame to an exact duration.
        var finished = _elapsed >= Duration - 1e-5;
        var t = finished || Duration <= 0f ? 1f : (float)(_elapsed / Duration);
        var position = Target.Position;
        Target.Position = Write(position, Axis, From + ((To - From) * t));
        if (finished)
        {
            IsDone = true;
            IsComplete = true;
        }

        return finished;
    }

    internal void Complete() => _onComplete?.Invoke();

    private static float Read(Vector3 v, Axis axis) => axis switch
    {
        Axis.X => v.X,
        Axis.Y => v.Y,
        _ => v.Z,
    };

    private static Vector3 Write(Vector3 v, Axis axis, float value) => axis switch
    {
        Axis.X => v with { X = value },
        Axis.Y => v with { Y = value },
        _ => v with { Z = value },
    };
}
