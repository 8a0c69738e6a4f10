using System.Diagnostics.CodeAnalysis;
using Emberfrost.Engine.Entities;
using R3;

namespace Emberfrost.Engine.Platform;

/// <summary>
/// Owns a world, its frame loop and a platform, and registers the engine's systems (<see cref="EngineSystems"/>).
/// Engine and game streams name the world's frame and time providers themselves; the host also makes them
/// R3's process-wide defaults for code that reaches R3 without a world (the last host made wins there).
/// Disposing the host ends the world.
/// </summary>
public sealed class GameHost : IDisposable
{
    [SuppressMessage("ApiDesign", "RS0030", Justification = "The host sets R3's process-wide defaults for code that reaches R3 without a world.")]
    public GameHost(World? world = null, IPlatform? platform = null)
    {
        World = world ?? new World();
        Platform = platform ?? new HeadlessPlatform();
        EngineSystems.Install(World, Platform);
        Loop = new GameLoop(World);
        ObservableSystem.DefaultFrameProvider = World.FrameProvider;
        ObservableSystem.DefaultTimeProvider = World.TimeProvider;
        World.MakeCurrent();
        StreamErrors.Bind(World.Log);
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
        World.MakeCurrent();
        StreamErrors.Bind(World.Log);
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

    /// <summary>Ends the world (its components are destroyed), then closes the platform.</summary>
    public void Dispose()
    {
        try
        {
            World.End();
        }
        finally
        {
            Platform.Dispose();
        }
    }
}
