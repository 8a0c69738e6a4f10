using Emberfrost.Engine.Assets;
using Emberfrost.Engine.Diagnostics;
using Emberfrost.Engine.Effects;
using Emberfrost.Engine.Entities;
using Emberfrost.Engine.Input;
using Emberfrost.Engine.Platform;
using Emberfrost.Engine.Storage;
using Emberfrost.Engine.Timing;
using Emberfrost.Game;
using KorvoGame;

namespace Emberfrost.Playtest;

/// <summary>
/// Plays one level headless on fixed 1/60 s frames, in a world of its own with the level as the saved
/// position and a quiet log, the finger moved by an <see cref="ICoursePilot"/>. The game decides the
/// outcome; this only listens to the won and lost channels. Without a pilot the game's own
/// <see cref="Autopilot.Autopilot"/> plays. Worlds side by side never meet, so runs go
/// in parallel. Nobody watches these runs, so they leave out the effects that are only seen
/// (<see cref="SeenEffects"/>) unless asked for them.
/// </summary>
public sealed class LevelPlay : IFrameSystem
{
    private readonly string _contentFolder;
    private readonly ICoursePilot? _pilot;
    private readonly ScriptedFingers _fingers;
    private readonly World _world;
    private bool _fingerSeenUp;

    private LevelPlay(string contentFolder, ICoursePilot? pilot, World world, ScriptedFingers fingers)
    {
        _contentFolder = contentFolder;
        _pilot = pilot;
        _world = world;
        _fingers = fingers;
    }

    /// <summary>The level's course, once the level is on screen.</summary>
    public LevelCourse? Course { get; private set; }

    /// <summary>The character, once the level is on screen.</summary>
    public Character? Character { get; private set; }

    /// <summary>
    /// Plays level <paramref name="level"/> (from 1) until it is won or lost, the pilot's stop point or
    /// <paramref name="timeLimit"/> game seconds; <paramref name="ready"/> is called once with the course
    /// when the level is on screen. <paramref name="seenEffects"/> plays with the effects that are only
    /// seen, as a window shows them.
    /// </summary>
    public static PlayedRun Run(string contentFolder, int level, ICoursePilot? pilot, double timeLimit, Action<LevelCourse>? ready = null, bool seenEffects = false)
    {
        var log = new EngineLog { WriteToConsole = false, RecentCapacity = 16 };
        var headless = new HeadlessPlatform();
        using var host = new GameHost(new World(settings: new InMemorySettingsStore(), log: log), headless);
        if (!seenEffects)
        {
            SeenEffects.LeaveOut(host.World);
        }

        var play = new LevelPlay(contentFolder, pilot, host.World, headless.Fingers);
        host.World.AddSystem(FramePhase.Input, play);
        if (pilot is null)
        {
            Autopilot.Autopilot.Install(host.World, headless.Fingers);
        }
        GameBoot.Boot(host, contentFolder, fixedFrames: true, beforeFirstScene: world => LevelStart.Apply(world, level));
        return play.Play(host, timeLimit, ready);
    }

    public void Run(float deltaTime)
    {
        if (Course is null)
        {
            if (_world.FindFirstActive<CharacterSelector>() is null || _world.FindFirstActive<Finish>() is null)
            {
                _fingers.Release();
                return;
            }

            Course = LevelCourse.Read(_world, _contentFolder);
            Character = _world.FindFirstActive<Character>();
        }

        if (_pilot is null)
        {
            return;
        }

        if (!_fingerSeenUp || Course is null || Character is null)
        {
            // The first press must come after a frame with the finger up, as a player's would.
            _fingers.Release();
            _fingerSeenUp = true;
            return;
        }

        _pilot.Drive(Course, _world.Clock.Time, Character.Transform.Position.Z, _fingers);
    }

    private PlayedRun Play(GameHost host, double timeLimit, Action<LevelCourse>? ready)
    {
        var manager = host.World.Assets.FindFirst<GameManager>() ?? throw new InvalidOperationException("The content has no GameManager.");
        RunEnd? end = null;
        var endZ = 0f;
        void Won() => end ??= RunEnd.Won;
        void Lost()
        {
            end ??= RunEnd.Lost;
            endZ = Character?.Transform.Position.Z ?? 0;
        }

        manager.onGameWon.AddListener(Won);
        manager.onGameLost.AddListener(Lost);
        float? stop = null;
        var told = false;
        while (end is null && host.World.Clock.Time < timeLimit)
        {
            host.Step();
            if (Course is not null && !told)
            {
                told = true;
                stop = _pilot?.StopPast(Course);
                ready?.Invoke(Course);
            }

            if (end is null && Character is not null && Course is not null &&
                ((stop is { } past && Character.Transform.Position.Z > past) || (_pilot is { StopWhenClear: true } && Course.StandingAhead(Character.Transform.Position.Z) is null)))
            {
                end = RunEnd.Passed;
            }
        }

        var z = end == RunEnd.Lost ? endZ : Character?.Transform.Position.Z ?? 0;
        var lostAt = end == RunEnd.Lost ? Course?.LostAt(z) : null;
        return new PlayedRun(end ?? RunEnd.TimedOut, host.World.Clock.Time, lostAt, z, host.World.Log.ExceptionCount, FirstError(host.World.Log));
    }

    private static string? FirstError(EngineLog log)
    {
        foreach (var entry in log.Recent)
        {
            if (entry.Level == LogLevel.Error)
            {
                var line = entry.Message;
                var end = line.IndexOf('\n', StringComparison.Ordinal);
                return end < 0 ? line : line[..end];
            }
        }

        return null;
    }
}
