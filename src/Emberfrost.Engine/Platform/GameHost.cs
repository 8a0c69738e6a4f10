using Emberfrost.Engine.Entities;
using Emberfrost.Engine.Timing;
using R3;

namespace Emberfrost.Engine.Platform;

/// <summary>
/// Owns a world, its frame loop and a platform, registers the engine's systems (<see cref="EngineSystems"/>),
/// and installs the world's frame and time providers as R3's
/// defaults so that per-frame streams and timers run on game frames and scaled game time. One host is
/// current per process; creating another replaces the defaults.
/// </summary>
public sealed class GameHost : IDisposable
{
    public GameHost(World? world = null, IPlatform? platform = null)
    {
        World = world ?? new World();
        Platform = platform ?? new HeadlessPlatform();
        Loop = new GameLoop(World);
        EngineSystems.Install(World, Platform);
        ObservableSystem.DefaultFrameProvider = World.FrameProvider;
        ObservableSystem.DefaultTimeProvider = World.TimeProvider;
        var log = World.Log;
        ObservableSystem.RegisterUnhandledExceptionHandler(e => log.Exception(e, "stream"));
        Platform.Attach(World);
    }

    public World World { get; }

    public IPlatform Platform { get; }

    public GameLoop Loop { get; }

    /// <summary>The scripted fingers of a headless host.</summary>
    public Input.ScriptedFingers Fingers =>
        (Platform as HeadlessPlatform)?.Fingers ?? throw new InvalidOperationException("Scripted fingers need the headless platform.");

    /// <summary>Runs <paramref name="frames"/> frames, presenting each.</summary>
    public void Step(int frames = 1)
    {
        for (var i = 0; i < frames; i++)
        {
            Loop.RunFrame(Platform.NextFrameTime());
            Platform.Present(World);
        }
    }

    /// <summary>Runs frames until at least <paramref name="seconds"/> of unscaled time have passed.</summary>
    public void StepSeconds(double seconds)
    {
        var end = World.Clock.UnscaledTime + seconds - 1e-9;
        while (World.Clock.UnscaledTime < end)
        {
            Step();
        }
    }

    /// <summary>Runs frames until <paramref name="condition"/> holds; false if it still fails after <paramref name="maxFrames"/>.</summary>
    public bool StepUntil(Func<bool> condition, int maxFrames)
    {
        for (var i = 0; i < maxFrames; i++)
        {
            if (condition())
            {
                return true;
            }

            Step();
        }

        return condition();
    }

    /// <summary>
    /// The frame loop of a run, window or headless: steps until the platform asks to quit or
    /// <paramref name="maxFrames"/> frames have run.
    /// </summary>
    public void Run(int maxFrames = int.MaxValue)
    {
        for (var i = 0; i < maxFrames && !Platform.QuitRequested; i++)
        {
            Step();
        }
    }

    public void Dispose() => Platform.Dispose();
}
