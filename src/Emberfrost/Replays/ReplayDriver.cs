using Emberfrost.Autopilot;
using Emberfrost.Engine.Entities;
using Emberfrost.Engine.Input;
using Emberfrost.Engine.Platform;
using Emberfrost.Engine.Timing;

namespace Emberfrost.Replays;

/// <summary>
/// Plays a <see cref="Recording"/> into a world started as the recording says: before each frame it sets
/// the recorded frame length, time scale, screen height, joystick keys and key presses (in place of any the
/// window took); during the frame it is the touch layer's
/// only finger source and reports the recorded fingers. At the end of the recorded outcome frame it hashes
/// the world, and it notes the outcomes the replayed game reaches. After the last frame the world runs on
/// with no input.
/// </summary>
public sealed class ReplayDriver : IFrameDriver, IFingerSource, IFrameSystem, IDisposable
{
    private readonly World _world;
    private readonly FrameLogReader _reader;
    private readonly ScriptedKeyState? _keys;
    private readonly RunOutcomes _runs;
    private readonly List<Key> _withheld = new(4);
    private static readonly List<Key> NoPresses = [];
    private List<Key> _recordedPresses = NoPresses;

    private ReplayDriver(World world, Recording recording)
    {
        _world = world;
        Recording = recording;
        _reader = recording.Frames.Reader();
        _runs = new RunOutcomes(world);
        if (recording.Start.HasKeys)
        {
            _keys = new ScriptedKeyState();
            world.SetService<IKeyState>(_keys);
        }
    }

    public Recording Recording { get; }

    /// <summary>Frames replayed so far.</summary>
    public int FramesPlayed => _reader.FramesRead;

    /// <summary>Whether every recorded frame has run to its end.</summary>
    public bool Finished { get; private set; }

    /// <summary>The hash of the world at the end of the recorded outcome frame, once it has run.</summary>
    public ulong? FinalStateHash { get; private set; }

    /// <summary>The outcomes the replayed game reached.</summary>
    public RunOutcomes Runs => _runs;

    /// <summary>
    /// Keys the player pressed in the window during the replay, which the replayed game never sees (it has
    /// only the recording's): the game played after the replay takes them. The window's own keys and the
    /// session's (R, F5) are left out.
    /// </summary>
    public IReadOnlyList<Key> WithheldPresses => _withheld;

    /// <summary>
    /// Replays <paramref name="recording"/> into <paramref name="host"/>'s world, which must have been started
    /// as <see cref="Prepare"/> describes and have its content installed. The platform's own finger sources
    /// are taken off the touch layer: only the recording plays.
    /// </summary>
    public static ReplayDriver Install(GameHost host, Recording recording)
    {
        var world = host.World;
        var driver = new ReplayDriver(world, recording);
        var touch = world.Touch;
        for (var i = touch.Sources.Count - 1; i >= 0; i--)
        {
            touch.RemoveSource(touch.Sources[i]);
        }

        touch.AddSource(driver);
        host.FrameDriver = driver;
        world.AddSystem(FramePhase.Input, new LivePressWithholding(driver));
        world.AddSystem(FramePhase.EndOfFrame, driver);
        return driver;
    }

    /// <summary>Gives a fresh world, before its content is installed, the screen the recording started with.</summary>
    public static void Prepare(World world, RunStart start)
    {
        world.Screen.SetLogicalHeight(start.ScreenHeight);
        if (start.SafeArea is { } area)
        {
            world.Screen.SetSafeArea(area);
        }
    }

    public float BeginFrame(World world, float platformFrameTime)
    {
        if (!_reader.Next())
        {
            // After the recording the world runs on with no input at all.
            world.Clock.TimeScale = 1f;
            KeyPresses.For(world).Clear();
            _recordedPresses = NoPresses;
            return platformFrameTime;
        }

        var frame = _reader.Current;
        world.Clock.TimeScale = frame.TimeScale;
        if (world.Screen.Height != frame.ScreenHeight)
        {
            world.Screen.SetLogicalHeight(frame.ScreenHeight);
        }

        if (_keys is not null)
        {
            JoystickKeys.Apply(frame.Keys, _keys);
        }

        var presses = KeyPresses.For(world);
        presses.Clear();
        _recordedPresses = frame.Presses;
        for (var i = 0; i < frame.Presses.Count; i++)
        {
            presses.Press(frame.Presses[i]);
        }

        return frame.FrameTime;
    }

    public void Poll(TouchInput input)
    {
        if (_world.Clock.FrameCount > _reader.FramesRead)
        {
            return;
        }

        var fingers = _reader.Current.Fingers;
        for (var i = 0; i < fingers.Count; i++)
        {
            input.Report(fingers[i].Index, new System.Numerics.Vector2(fingers[i].X, fingers[i].Y));
        }
    }

    public void Run(float deltaTime)
    {
        if (!Finished && _world.Clock.FrameCount >= Recording.OutcomeFrame)
        {
            FinalStateHash = WorldStateHash.Of(_world);
            Finished = true;
        }
    }

    /// <summary>Whether the replayed game ended the way the recording did; <paramref name="difference"/> says how not.</summary>
    public bool Matches(out string? difference)
    {
        var parts = new List<string>();
        if (_runs.LastOutcome != Recording.Outcome || _runs.LastOutcomeFrame != Recording.OutcomeFrame)
        {
            parts.Add(_runs.LastOutcome == LevelOutcome.Unfinished
                ? $"no outcome (recorded: {Describe(Recording.Outcome, Recording.OutcomeFrame)})"
                : $"{Describe(_runs.LastOutcome, _runs.LastOutcomeFrame)} (recorded: {Describe(Recording.Outcome, Recording.OutcomeFrame)})");
        }

        if (FinalStateHash != Recording.StateHash)
        {
            parts.Add($"state hash {FinalStateHash:x16} (recorded: {Recording.StateHash:x16})");
        }

        difference = parts.Count > 0 ? string.Join("; ", parts) : null;
        return difference is null;
    }

    public void Dispose() => _runs.Dispose();

    /// <summary>"lost at frame 1834".</summary>
    public static string Describe(LevelOutcome outcome, long frame) => $"{outcome.ToString().ToLowerInvariant()} at frame {frame}";

    /// <summary>Takes the window's presses of this frame out of the replayed game, which keeps the recorded ones.</summary>
    private void WithholdLivePresses()
    {
        var presses = KeyPresses.For(_world);
        var pressed = presses.Pressed;
        for (var i = 0; i < pressed.Count; i++)
        {
            var key = pressed[i];
            if (!_recordedPresses.Contains(key) && !_withheld.Contains(key) && key is not (Key.R or Key.F5 or Key.Q or Key.Escape or Key.F11 or Key.F12))
            {
                _withheld.Add(key);
            }
        }

        presses.Clear();
        for (var i = 0; i < _recordedPresses.Count; i++)
        {
            presses.Press(_recordedPresses[i]);
        }
    }

    /// <summary>Runs after the window's commands have handed their presses to the game.</summary>
    private sealed class LivePressWithholding(ReplayDriver driver) : IFrameSystem
    {
        public void Run(float deltaTime) => driver.WithholdLivePresses();
    }
}
