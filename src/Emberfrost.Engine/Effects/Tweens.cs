using Emberfrost.Engine.Entities;
using Emberfrost.Engine.Timing;

namespace Emberfrost.Engine.Effects;

/// <summary>
/// The running tweens of a world, advanced in <see cref="FramePhase.Late"/> by scaled game time, with no
/// easing. A tween never completes inside the call that starts it; its callback runs on the frame thread,
/// and a tween whose entity is destroyed stops silently.
/// </summary>
public sealed class Tweens : IFrameSystem
{
    private readonly World _world;
    private readonly List<Tween> _running = [];
    private readonly List<Tween> _finished = [];

    public Tweens(World world) => _world = world;

    public int RunningCount => _running.Count;

    /// <summary>The tweens of <paramref name="world"/>, registered at boot.</summary>
    public static Tweens For(World world) => world.RequireService<Tweens>();

    /// <summary>Moves a world coordinate to <paramref name="to"/> at <paramref name="speed"/> units per second: duration = distance / speed.</summary>
    public Tween MoveAtSpeed(Transform target, Axis axis, float to, float speed, Action? onComplete = null)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(speed);
        var position = target.Position;
        var from = axis switch
        {
            Axis.X => position.X,
            Axis.Y => position.Y,
            _ => position.Z,
        };
        return Move(target, axis, to, MathF.Abs(to - from) / speed, onComplete);
    }

    /// <summary>Moves a world coordinate to <paramref name="to"/> over <paramref name="duration"/> game seconds.</summary>
    public Tween Move(Transform target, Axis axis, float to, float duration, Action? onComplete = null)
    {
        var tween = new Tween(target, axis, to, MathF.Max(duration, 0f), onComplete, _world.Clock.FrameCount);
        _running.Add(tween);
        return tween;
    }

    public void Run(float deltaTime)
    {
        var frame = _world.Clock.FrameCount;
        var kept = 0;
        for (var i = 0; i < _running.Count; i++)
        {
            var tween = _running[i];
            if (tween.StartFrame < frame && tween.Advance(deltaTime))
            {
                _finished.Add(tween);
            }

            if (!tween.IsDone)
            {
                _running[kept++] = tween;
            }
        }

        _running.RemoveRange(kept, _running.Count - kept);

        // Callbacks run after the walk, so they may start new tweens.
        for (var i = 0; i < _finished.Count; i++)
        {
            try
            {
                _finished[i].Complete();
            }
            catch (Exception e)
            {
                _world.Log.Exception(e, "tween completion");
            }
        }

        _finished.Clear();
    }
}
