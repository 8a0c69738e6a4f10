using System.Text;
using Emberfrost.Engine.Assets;
using Emberfrost.Engine.Effects;
using Emberfrost.Engine.Entities;
using Emberfrost.Engine.Input;
using Emberfrost.Engine.Integrations;
using Emberfrost.Engine.Physics;
using Emberfrost.Engine.Scenes;
using Emberfrost.Engine.Timing;
using Emberfrost.Engine.UI;

namespace Emberfrost.Engine.Platform;

/// <summary>
/// The one list of the engine's frame systems (and the services they stand on). <see cref="GameHost"/>
/// registers them when it boots a world, in phase order and, inside a phase, in the order they run; nothing
/// registers itself on first use, so the order in a frame is the order written here. A game's own systems
/// (the autopilot) are added after these, at the end of their phase. <see cref="FramePhase"/> says where each
/// phase sits in a frame.
/// </summary>
public static class EngineSystems
{
    /// <summary>Registers every engine system of <paramref name="world"/>, which <paramref name="platform"/> runs.</summary>
    public static void Install(World world, IPlatform platform)
    {
        // Services the systems below and the components use: the shared assets, the touch layer, the logical
        // screen and the window's hold on its last picture.
        world.SetService(new AssetRegistry());
        world.SetService(new TouchInput(world.Log));
        world.SetService(new Screen());
        world.SetService(new FrameHold(world));

        // A window's own systems come first in their phases: its key commands open Input.
        if (platform is RaylibPlatform window)
        {
            InstallWindow(world, window);
        }

        // Input: the analytics events the last frame held until its settings were committed.
        world.AddSystem(FramePhase.Input, new AnalyticsFrameRelease(world));

        // FixedStep: the physics step with its contacts and particle hits.
        var physics = Add(world, FramePhase.FixedStep, new PhysicsWorld(world, new PhysicsSettings()));
        world.SetService(physics.Settings);

        // Late, after updates, streams and timers: shatter pieces, UI layout, tweens, delayed calls.
        Add(world, FramePhase.Late, new Shatter(world));
        Add(world, FramePhase.Late, new UiLayer(world));
        WindowMenu.Of(world)?.TakePressesBefore(world.Touch.PressTaker);
        Add(world, FramePhase.Late, new Tweens(world));
        Add(world, FramePhase.Late, new DelayedCalls(world));

        // EndOfFrame, after destroys: scene loads and unloads (the content comes with the boot), then the
        // key presses of the frame are forgotten.
        Add(world, FramePhase.EndOfFrame, new SceneManager(world));
        Add(world, FramePhase.EndOfFrame, new KeyPresses());
    }

    /// <summary>The systems of <paramref name="world"/>, one line per phase, in the order a frame runs them.</summary>
    public static string Describe(World world)
    {
        var text = new StringBuilder();
        foreach (var phase in Enum.GetValues<FramePhase>())
        {
            text.Append(phase).Append(':');
            foreach (var system in world.SystemsOf(phase))
            {
                text.Append(' ').Append(system.GetType().Name);
            }

            text.Append('\n');
        }

        return text.ToString();
    }

    /// <summary>
    /// A window's systems: in Input its key commands (the menu, quit, full screen, screenshot; every press
    /// the menu does not take to the game) and the menu's pads, pointer and one switch, and in Overlay, over
    /// the user interface, the menu (or its pause button), then the screenshots and the recorded frames,
    /// which show it. The pause, the menu and the screenshots are services as well.
    /// </summary>
    private static void InstallWindow(World world, RaylibPlatform window)
    {
        var pause = new WindowPause(world, window);
        world.SetService(pause);
        var screenshots = new Screenshots(world, window);
        world.SetService(screenshots);
        var menu = new WindowMenu(world, window, pause);
        world.SetService(menu);
        world.AddSystem(FramePhase.Input, new WindowCommands(world, window, menu, screenshots));
        world.AddSystem(FramePhase.Input, menu);
        world.AddSystem(FramePhase.Overlay, new MenuOverlay(world, window, menu));
        world.AddSystem(FramePhase.Overlay, screenshots);
        if (window.Options.RecordFrames is { } span)
        {
            world.AddSystem(FramePhase.Overlay, new FrameRecorder(world, window, span));
        }
    }

    private static T Add<T>(World world, FramePhase phase, T system)
        where T : class, IFrameSystem
    {
        world.SetService(system);
        world.AddSystem(phase, system);
        return system;
    }
}
