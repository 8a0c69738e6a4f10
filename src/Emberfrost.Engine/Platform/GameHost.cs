using System.Diagnostics.CodeAnalysis;
using Emberfrost.Engine.Entities;
using R3;

namespace Emberfrost.Engine.Platform;

/// <summary>
/// Owns a world, its frame loop and a platform, and registers the engine's systems (<see cref="EngineSystems"/>).
/// Engine and game streams name the world's frame and time providers themselves; the host also makes them
/// R3's process-wide defaults for code that reaches R3 without a world (the last host made wins there).
/// Disposing the host ends the world. <see cref="Restart"/> puts a fresh world on the same platform (same
/// window, same audio device), between frames.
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
        World.MakeCurrent();
        World.FrameThread.Bind();
        StreamErrors.Bind(World.Log);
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
        World.End();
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

    /// <summary>
    /// The frame loop of a run, window or headless: steps until the platform asks to quit or
    /// <paramref name="maxFrames"/> frames have run, or the system asks the process to end (<see cref="QuitSignals"/>).
    /// </summary>
    public void Run(int maxFrames = int.MaxValue)
    {
        using var signals = new QuitSignals();
        for (var i = 0; i < maxFrames && !Platform.QuitRequested && !signals.Requested; i++)
        {
            Step();
        }
    }

    /// <summary>Ends the world (its components are destroyed), then closes the platform.</summary>
    public void Dispose()
    {
        try
        {
            // Whoever ends the host drives it now, as whoever steps it does.
            World.FrameThread.Bind();
            World.End();
        }
        finally
        {
            Platform.Dispose();
        }
    }

    [SuppressMessage("ApiDesign", "RS0030", Justification = "The host sets R3's process-wide defaults for code that reaches R3 without a world.")]
    private void Start(World world)
    {
        World = world;
        EngineSystems.Install(world, Platform);
        Loop = new GameLoop(world);
        ObservableSystem.DefaultFrameProvider = world.FrameProvider;
        ObservableSystem.DefaultTimeProvider = world.TimeProvider;
        world.MakeCurrent();
        world.FrameThread.Bind();
        StreamErrors.Bind(world.Log);
        Platform.Attach(world);
    }
}
