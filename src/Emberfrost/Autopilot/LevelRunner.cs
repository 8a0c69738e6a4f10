using Emberfrost.Engine.Assets;
using Emberfrost.Engine.Entities;
using Emberfrost.Engine.Platform;
using Emberfrost.Engine.Storage;
using Emberfrost.Game;
using Emberfrost.OneSwitch;
using KorvoGame;

namespace Emberfrost.Autopilot;

/// <summary>
/// Plays single levels of the shipped content headless, each in a fresh world whose settings store holds
/// that level as the saved position, and reports how each went. The game itself decides the outcome; the
/// runner only listens to the won and lost channels.
/// </summary>
public sealed class LevelRunner
{
    /// <summary>Game seconds a level may take before it counts as unfinished.</summary>
    public const double TimeLimitSeconds = 120;

    private readonly string _contentFolder;

    public LevelRunner(string contentFolder) => _contentFolder = contentFolder;

    /// <summary>
    /// Boots the content into a host at level <paramref name="level"/> (from 1), headless unless
    /// <paramref name="platform"/> is given; with <paramref name="autopilot"/> the autopilot plays it,
    /// otherwise the caller presses the host's scripted fingers.
    /// </summary>
    public GameHost Boot(int level, bool autopilot, ISettingsStore? store = null, IPlatform? platform = null)
    {
        var host = new GameHost(new World(settings: store ?? new InMemorySettingsStore()), platform);
        if (autopilot && host.Platform is HeadlessPlatform headless)
        {
            Emberfrost.Autopilot.Autopilot.Install(host.World, headless.Fingers);
        }
        else if (autopilot)
        {
            Emberfrost.Autopilot.Autopilot.Install(host.World);
        }

        GameBoot.Boot(host, _contentFolder, fixedFrames: true, beforeFirstScene: world => LevelStart.Apply(world, level));
        return host;
    }

    /// <summary>Plays level <paramref name="level"/> with the autopilot until it is won or lost, at the speed <paramref name="store"/> holds.</summary>
    public LevelResult Play(int level, ISettingsStore? store = null)
    {
        using var host = Boot(level, autopilot: true, store);
        GameSpeed.Apply(host.World);
        return RunToOutcome(host, level);
    }

    /// <summary>
    /// Plays level <paramref name="level"/> as a person with one switch would (<see cref="OneSwitchPilot"/>,
    /// seeded by <paramref name="seed"/>), through the one switch with the default gap, at the stored speed of
    /// <paramref name="store"/> when one is given.
    /// </summary>
    public (LevelResult Result, OneSwitchPilot Pilot, OneSwitchInput Switch) PlayOneSwitch(int level, int seed, ISettingsStore? store = null)
    {
        using var host = Boot(level, autopilot: false, store);
        GameSpeed.Apply(host.World);
        var gap = OneSwitchSettings.GapSeconds(host.World.Settings);
        var fingers = ((HeadlessPlatform)host.Platform).Fingers;
        var pilot = OneSwitchPilot.Install(host.World, fingers, seed + level, gap);
        var input = OneSwitchInput.Install(host.World, gap);
        return (RunToOutcome(host, level), pilot, input);
    }

    /// <summary>
    /// Steps <paramref name="host"/> until its game is won or lost, or the time limit passes; the callbacks run
    /// around every frame.
    /// </summary>
    public static LevelResult RunToOutcome(GameHost host, int level, Action<GameHost>? beforeFrame = null, Action<GameHost>? afterFrame = null)
    {
        var manager = host.World.Assets.FindFirst<GameManager>()
            ?? throw new InvalidOperationException("The content has no GameManager.");
        var outcome = LevelOutcome.Unfinished;
        void Won() => outcome = LevelOutcome.Won;
        void Lost() => outcome = LevelOutcome.Lost;
        manager.onGameWon.AddListener(Won);
        manager.onGameLost.AddListener(Lost);
        try
        {
            var start = host.World.Clock.FrameCount;
            while (outcome == LevelOutcome.Unfinished && host.World.Clock.Time < TimeLimitSeconds)
            {
                beforeFrame?.Invoke(host);
                host.Step();
                afterFrame?.Invoke(host);
            }

            return new LevelResult(level, outcome, host.World.Clock.Time, host.World.Clock.FrameCount - start, host.World.Log.ExceptionCount);
        }
        finally
        {
            manager.onGameWon.RemoveListener(Won);
            manager.onGameLost.RemoveListener(Lost);
        }
    }
}
