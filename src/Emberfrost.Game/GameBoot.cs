using System.Reflection;
using Emberfrost.Engine.Audio;
using Emberfrost.Engine.Content;
using Emberfrost.Engine.Entities;
using Emberfrost.Engine.Integrations;
using Emberfrost.Engine.Platform;
using Emberfrost.Engine.Scenes;

namespace Emberfrost.Game;

/// <summary>
/// The one way the game starts in a host, for the window, the headless and level runners and the tests:
/// the haptics layer (unless the host has one), the game's sounds, then the content folder's project, assets
/// and first scene. The caller sets up the host's world (its settings store, its seed) before.
/// </summary>
public static class GameBoot
{
    /// <summary>
    /// Loads and checks the content folder (project, assets, templates, every scene) without touching any
    /// world, so it may run on any thread.
    /// </summary>
    /// <param name="contentFolder">A folder with project.yaml.</param>
    /// <param name="firstScene">The scene to start with instead of the build list's first.</param>
    /// <param name="moreAssemblies">Assemblies besides the game whose types content files may name (test probes).</param>
    public static PreparedContent Prepare(string contentFolder, string? firstScene = null, params Assembly[] moreAssemblies) =>
        ContentBoot.Prepare(contentFolder, [GameAssembly.Assembly, .. moreAssemblies], firstScene);

    /// <summary>Prepares <paramref name="contentFolder"/> and boots it into <paramref name="host"/>.</summary>
    /// <exception cref="ContentException">The content has faults.</exception>
    public static ContentLibrary Boot(GameHost host, string contentFolder, string? firstScene = null, bool? fixedFrames = null,
        Action<World>? beforeFirstScene = null, params Assembly[] moreAssemblies) =>
        Boot(host, Prepare(contentFolder, firstScene, moreAssemblies), fixedFrames, beforeFirstScene);

    /// <param name="host">The host to boot into; its platform must be attached.</param>
    /// <param name="prepared">The content <see cref="Prepare"/> loaded and checked.</param>
    /// <param name="fixedFrames">
    /// Whether scene loads wait for their parse, so runs that step fixed frames never depend on how fast a
    /// background parse finishes; by default for a headless host.
    /// </param>
    /// <param name="beforeFirstScene">Runs once the assets are enabled, before the first scene loads (a start level).</param>
    /// <exception cref="ContentException">The content has faults.</exception>
    public static ContentLibrary Boot(GameHost host, PreparedContent prepared, bool? fixedFrames = null, Action<World>? beforeFirstScene = null)
    {
        ArgumentNullException.ThrowIfNull(host);
        var world = host.World;

        // On the desktop a haptic is a short camera shake sized by its type, and a rumble of any gamepad plugged in.
        if (world.GetService<IHaptics>() is null)
        {
            world.SetService<IHaptics>(new HapticsWithRumble(world, new HapticsCameraShake(world)));
        }

        world.RequireService<AudioSystem>().AddClips(GameSounds.CreateAll());
        var content = ContentBoot.Boot(world, prepared, beforeFirstScene);
        if (fixedFrames ?? host.Platform.IsHeadless)
        {
            world.RequireService<SceneManager>().WaitForParsing = true;
        }

        return content;
    }
}
