using Emberfrost.Engine.Entities;
using Emberfrost.Engine.Timing;
using R3;

namespace Emberfrost.Engine.Platform;

/// <summary>
/// Owns a world, its frame loop and a platform, and installs the world's frame and time providers as R3's
/// defaults so that per-frame streams and timers run on game frames and scaled game time. One host is
/// current per process; creating another replaces the defaults. <see cref="Restart"/> puts a fresh world on
/// the same platform (same window, same audio device), between frames.
/// </summary>
public sealed class GameHost : IDisposable
{
    private Action? _beforeNextFrame;

    public GameHost(World? world = null, IPlatform? platform = null)
    {
        Platform = platform ?? new HeadlessPlatform();
        Start(world ?? new World());
    }

    public World World { get; private set; } = null!;

    public IPlatform Platform { get; }

    public GameLoop Loop { get; private set; } = null!;

    /// <summary>Sees every frame before it runs (recording, replay); null for none. <see cref="Restart"/> clears it.</summary>
    public IFrameDriver? FrameDriver { get; set; }

    /// <summary>The scripted fingers of a headless host.</summary>
    public Input.ScriptedFingers Fingers =>
        (Platform as HeadlessPlatform)?.Fingers ?? throw new InvalidOperationException("Scripted fingers need the headless platform.");

    /// <summary>Runs <paramref name="frames"/> frames, presenting each.</summary>
    public void Step(int frames = 1)
    {
        for (var i = 0; i < frames; i++)
        {
            if (_beforeNextFrame is { } work)
            {
                _beforeNextFrame = null;
                work();
            }

            var frameTime = Platform.NextFrameTime();
            if (FrameDriver is { } driver)
            {
                frameTime = driver.BeginFrame(World, frameTime);
            }

            Loop.RunFrame(frameTime);
            Platform.Present(World);
        }
    }

    /// <summary>
    /// Runs <paramref name="work"/> once, between this frame and the next (before the next frame's length is
    /// chosen), for what must not happen inside a frame, such as replacing the world. A later call replaces
    /// work not yet run.
    /// </summary>
    public void BeforeNextFrame(Action work) => _beforeNextFrame = work;

    /// <summary>
    /// Ends the current world (every scene unloaded, so its components let go of what they hold) and runs
    /// <paramref name="world"/> on the same platform from now on. Call it between frames.
    /// </summary>
    public void Restart(World world)
    {
        var old = World;
        for (var i = old.Scenes.Count - 1; i >= 0; i--)
        {
            old.UnloadScene(old.Scenes[i]);
        }

        FrameDriver = null;
        Start(world);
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

    /// <summary>Runs until the platform asks to quit.</summary>
    public void Run()
    {
        while (!Platform.QuitRequested)
        {
            Step();
        }
    }

    public void Dispose() => Platform.Dispose();

    private void Start(World world)
    {
        World = world;
        Loop = new GameLoop(world);
        ObservableSystem.DefaultFrameProvider = world.FrameProvider;
        ObservableSystem.DefaultTimeProvider = world.TimeProvider;
        var log = world.Log;
        ObservableSystem.RegisterUnhandledExceptionHandler(e => log.Exception(e, "stream"));
        Platform.Attach(world);
    }
}
