using Emberfrost.Engine.Entities;

namespace Emberfrost.Engine.Timing;

/// <summary>
/// Runs one frame of a world on the calling thread, in the order <see cref="FramePhase"/> documents. The
/// platform decides the frame's length and draws after it.
/// </summary>
public sealed class GameLoop
{
    /// <summary>More physics steps than this in one frame are dropped, so a stall does not snowball.</summary>
    public const int MaxFixedStepsPerFrame = 8;

    private readonly World _world;
    private double _fixedAccumulator;

    public GameLoop(World world) => _world = world;

    public World World => _world;

    public void RunFrame(float unscaledDelta)
    {
        var clock = _world.Clock;
        clock.BeginFrame(unscaledDelta);
        _world.RunSystems(FramePhase.Input, clock.DeltaTime);
        _world.Touch.Update(unscaledDelta);

        _fixedAccumulator += clock.DeltaTime;
        var steps = 0;
        var fixedDelta = clock.FixedDeltaTime;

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

        _world.RunStarts();
        _world.RunUpdates();
        _world.FrameProvider.Tick();
        _world.TimeProvider.Advance(clock.DeltaTime);
        _world.RunSystems(FramePhase.Late, clock.DeltaTime);
        _world.RunDestroys();
        _world.RunSystems(FramePhase.EndOfFrame, clock.DeltaTime);

        // The frame's settings writes are saved together, so a kill keeps the whole frame or none of it.
        _world.Settings.Commit();
    }
}
