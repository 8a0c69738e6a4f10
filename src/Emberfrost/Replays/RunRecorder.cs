using Emberfrost.Autopilot;
using Emberfrost.Engine.Entities;
using Emberfrost.Engine.Input;
using Emberfrost.Engine.Platform;
using Emberfrost.Engine.Timing;

namespace Emberfrost.Replays;

/// <summary>
/// Records every frame a world takes in, from its start: the frame's time scale just before it runs, its key
/// presses once the frame's input systems have run (the window hands its keys to the game there), and at its
/// end its length, the logical screen height, the joystick keys and every finger the touch layer held, those
/// the user interface took included (a press of the HUD's Sound button changes the saved settings too). When a level is won or lost the run is kept: a <see cref="Recording"/> of everything from the
/// world's start to that frame, with a hash of the world, goes to the callback given at install.
/// </summary>
public sealed class RunRecorder : IFrameDriver, IFrameSystem, IDisposable
{
    private readonly World _world;
    private readonly RunStart _start;
    private readonly FrameLog _log;
    private readonly FrameInput _frame = new();
    private readonly RunOutcomes _runs;
    private readonly Action<Recording> _recorded;
    private long _outcomeFrameKept;

    private RunRecorder(World world, RunStart start, Action<Recording> recorded)
    {
        _world = world;
        _start = start;
        _recorded = recorded;
        _log = new FrameLog(start.ScreenHeight);
        _runs = new RunOutcomes(world);
    }

    /// <summary>The screen, keys and settings of <paramref name="world"/> now, before its content is installed.</summary>
    public static RunStart Describe(World world, ContentFingerprint content, int seed, string? scene, int? level)
    {
        var screen = world.Screen;
        var wholeScreen = new ScreenRect(0f, 0f, screen.Width, screen.Height);
        return new RunStart(
            content, seed, scene, level, world.Settings.Snapshot(), screen.Height, screen.SafeArea == wholeScreen ? null : screen.SafeArea,
            world.GetService<IKeyState>() is not null);
    }

    /// <summary>Records every frame of <paramref name="host"/>'s world (its content installed) from now on.</summary>
    public static RunRecorder Install(GameHost host, RunStart start, Action<Recording> recorded)
    {
        var recorder = new RunRecorder(host.World, start, recorded);
        host.FrameDriver = recorder;
        host.World.AddSystem(FramePhase.Input, new PressTaking(recorder));
        host.World.AddSystem(FramePhase.EndOfFrame, recorder);
        return recorder;
    }

    public float BeginFrame(World world, float platformFrameTime)
    {
        _frame.TimeScale = world.Clock.TimeScale;
        return platformFrameTime;
    }

    public void Run(float deltaTime)
    {
        _frame.FrameTime = _world.Clock.UnscaledDeltaTime;
        _frame.ScreenHeight = _world.Screen.Height;
        _frame.Keys = JoystickKeys.Of(_world.GetService<IKeyState>());
        _frame.Fingers.Clear();
        var fingers = _world.Touch.Held;
        for (var i = 0; i < fingers.Count; i++)
        {
            var finger = fingers[i];
            _frame.Fingers.Add(new RecordedFinger(finger.Index, finger.ScreenPosition.X, finger.ScreenPosition.Y));
        }

        _log.Append(_frame);
        if (_runs.LastOutcome != LevelOutcome.Unfinished && _runs.LastOutcomeFrame == _world.Clock.FrameCount &&
            _outcomeFrameKept != _runs.LastOutcomeFrame)
        {
            _outcomeFrameKept = _runs.LastOutcomeFrame;
            _recorded(new Recording
            {
                Start = _start,
                Frames = _log.Copy(),
                Level = _runs.Level,
                Outcome = _runs.LastOutcome,
                RunStartFrame = _runs.RunStartFrame,
                StateHash = WorldStateHash.Of(_world),
            });
        }
    }

    public void Dispose() => _runs.Dispose();

    private void TakePresses()
    {
        _frame.Presses.Clear();
        if (_world.GetService<KeyPresses>() is { } presses)
        {
            _frame.Presses.AddRange(presses.Pressed);
        }
    }

    /// <summary>The last input system of a frame: by then every press of the frame has reached the game.</summary>
    private sealed class PressTaking(RunRecorder recorder) : IFrameSystem
    {
        public void Run(float deltaTime) => recorder.TakePresses();
    }
}
