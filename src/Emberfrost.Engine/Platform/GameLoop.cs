using System.Diagnostics;
using Emberfrost.Engine.Entities;
using Emberfrost.Engine.Input;
using Emberfrost.Engine.Timing;

namespace Emberfrost.Engine.Platform;

/// <summary>
/// Runs one frame of a world on the calling thread, in the order <see cref="FramePhase"/> documents. The
/// platform decides the frame's length and draws after it.
/// </summary>
public sealed class GameLoop
{
    /// <summary>More physics steps than this in one frame are dropped, so a stall does not snowball.</summary>
    public const int MaxFixedStepsPerFrame = 8;

    private readonly World _world;
    private readonly TouchInput _touch;
    private double _fixedAccumulator;

    /// <param name="world">A world whose engine systems are registered (<see cref="EngineSystems"/>).</param>
    public GameLoop(World world)
    {
        _world = world;
        _touch = world.Touch;
    }

    public World World => _world;

    public void RunFrame(float unscaledDelta)
    {
        // With a profiler set each part of the frame is charged to it; without one a mark costs a null check.
        _world.FrameThread.Check(nameof(RunFrame));
        var profiler = _world.Profiler;
        profiler?.SkipBytes();
        var t = profiler is null ? 0 : Stopwatch.GetTimestamp();
        var clock = _world.Clock;
        clock.BeginFrame(unscaledDelta);
        _world.RunSystems(FramePhase.Input, clock.DeltaTime);
        t = Mark(profiler, "input systems", t);
        _touch.Update(unscaledDelta);
        t = Mark(profiler, "touch events", t);
        RunFixedSteps();
        t = Mark(profiler, "physics steps", t);
        _world.RunStarts();
        t = Mark(profiler, "first-frame calls", t);
        _world.RunUpdates();
        t = Mark(profiler, "component updates", t);
        _world.FrameProvider.Tick();
        t = Mark(profiler, "frame streams", t);
        _world.TimeProvider.Advance(clock.DeltaTime);
        t = Mark(profiler, "timers", t);
        _world.RunSystems(FramePhase.Late, clock.DeltaTime);
        t = Mark(profiler, "late systems", t);
        _world.RunDestroys();
        t = Mark(profiler, "destroys", t);
        _world.RunSystems(FramePhase.EndOfFrame, clock.DeltaTime);
        t = Mark(profiler, "end of frame (scene loads)", t);

        // The frame's settings writes are saved together, so a kill keeps the whole frame or none of it.
        _world.Settings.Commit();
        Mark(profiler, "settings commit", t);
        if (profiler is not null)
        {
            profiler.Frames++;
        }
    }

    private static long Mark(FrameProfiler? profiler, string part, long since) => profiler?.Mark(part, since) ?? 0;

    private void RunFixedSteps()
    {
        _fixedAccumulator += _world.Clock.DeltaTime;
        var steps = 0;
        var fixedDelta = _world.Clock.FixedDeltaTime;

        // A small tolerance keeps 0.02 s frames from drifting into an extra or missing step by rounding.
        while (_fixedAccumulator >= fixedDelta - 1e-7 && steps < MaxFixedStepsPerFrame)
        {
            _world.RunSystems(FramePhase.FixedStep, fixedDelta);
            _fixedAccumulator -= fixedDelta;
            steps++;
        }

        if (steps == MaxFixedStepsPerFrame)
        {
            _fixedAccumulator = 0;
        }
    }
}
