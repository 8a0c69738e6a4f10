using System.Reflection;
using Emberfrost.Engine.Assets;
using Emberfrost.Engine.Content;
using Emberfrost.Engine.Diagnostics;
using Emberfrost.Engine.Entities;
using Emberfrost.Engine.Physics;
using Emberfrost.Engine.Scenes;

namespace Emberfrost.Engine.Platform;

/// <summary>
/// Starts a world from a content folder: loads the project, every shared asset (registered, then enabled
/// once after all are bound, which is when they restore saved state), every template, checks every scene
/// by a trial build (<see cref="ContentLibrary.CheckAll"/>, the checks <c>validate</c> runs), names the physics layers, installs the scene manager and the template library as world services,
/// registers the game's start-up steps (<see cref="AfterFirstSceneLoadAttribute"/>) and loads the first build scene. Any fault stops the start with every error found; nothing is registered
/// in the world then.
/// </summary>
public static class ContentBoot
{
    /// <summary>
    /// Boots <paramref name="world"/>; the game's assemblies give the allowed types. <paramref name="beforeFirstScene"/>
    /// runs once the shared assets are enabled and before the first scene loads (to set state the scene reads).
    /// </summary>
    /// <exception cref="ContentException">The content has faults; <see cref="ContentException.Errors"/> lists them.</exception>
    public static ContentLibrary Boot(
        World world, string folder, IEnumerable<Assembly> gameAssemblies, string? firstScene = null, Action<World>? beforeFirstScene = null) =>
        Boot(world, Prepare(folder, gameAssemblies, firstScene), beforeFirstScene);

    /// <summary>
    /// Loads the folder and checks it (project, assets, templates, every scene file with a trial build)
    /// without touching any world, so it may run on any thread.
    /// </summary>
    public static PreparedContent Prepare(string folder, IEnumerable<Assembly> gameAssemblies, string? firstScene = null)
    {
        var assemblies = gameAssemblies.ToArray();
        var content = ContentLibrary.Load(folder, new TypeCatalog(assemblies));
        var errors = new List<ContentError>(content.CheckAll());
        var first = firstScene ?? (content.Project.Scenes.Count > 0 ? content.Project.Scenes[0] : "");
        if (errors.Count == 0 && !content.HasScene(first))
        {
            errors.Add(new ContentError(ContentLibrary.ProjectFile, 1, 1, $"there is no scene '{first}' to start with{NearestName.Hint(first, content.SceneFiles)}"));
        }

        return new PreparedContent(content, assemblies, errors, first);
    }

    /// <summary>
    /// Registers prepared content in <paramref name="world"/> and loads its first scene, or throws its faults;
    /// <paramref name="beforeFirstScene"/> runs just before that scene loads.
    /// </summary>
    /// <exception cref="ContentException">The content has faults; <see cref="ContentException.Errors"/> lists them.</exception>
    public static ContentLibrary Boot(World world, PreparedContent prepared, Action<World>? beforeFirstScene = null)
    {
        if (prepared.Errors.Count > 0)
        {
            throw new ContentException(prepared.Errors);
        }

        var content = prepared.Content;
        foreach (var asset in content.Assets)
        {
            world.Assets.Add(asset);
        }

        world.SetService(content.Project);
        ApplyPhysicsLayers(world, content.Project);
        world.SetService(new TemplateLibrary(world, content));
        var scenesManager = SceneManager.Install(world, content);
        world.Assets.EnableAll(world);
        AfterFirstSceneLoadAttribute.RegisterAll(world, scenesManager, prepared.GameAssemblies);
        beforeFirstScene?.Invoke(world);
        var load = scenesManager.LoadNow(prepared.FirstScene);
        if (!load.Succeeded)
        {
            throw new ContentException(load.Errors);
        }

        return content;
    }

    /// <summary>Names the physics layers and switches off the ignored pairs before any collider exists.</summary>
    private static void ApplyPhysicsLayers(World world, ProjectSettings project)
    {
        var physics = PhysicsWorld.For(world).Settings;
        foreach (var (name, index) in project.Layers)
        {
            physics.AddLayer(name, index);
        }

        foreach (var (a, b) in project.IgnoredLayerPairs)
        {
            physics.IgnoreLayerPair(a, b);
        }
    }
}
