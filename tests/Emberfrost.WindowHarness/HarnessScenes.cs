using System.Numerics;
using Emberfrost.Engine.Assets;
using Emberfrost.Engine.Entities;
using Emberfrost.Engine.Platform;
using Emberfrost.Engine.Rendering;

namespace Emberfrost.WindowHarness;

/// <summary>
/// The test scenes, all drawing a red box on a grey plane so the window renders a real frame while they run:
/// "input" (printing every finger), "events" (scripted fingers and timers printing the game events they
/// cause, frame by frame), "faulty" (a component that throws every frame), "pad" (the menu worked by a
/// scripted pad) and "pad-switch" (the same with one switch).
/// </summary>
internal static class HarnessScenes
{
    public static bool Exists(string name) => name is "input" or "events" or "faulty" or "pad" or "pad-switch";

    public static void Build(string name, GameHost host)
    {
        var world = host.World;
        var scene = world.CreateScene("Harness");
        BuildBackdrop(world, scene);
        var log = new Entity("Log");
        log.AddComponent<EventPrinter>();
        if (name == "events")
        {
            log.AddComponent<ScriptedPlayer>();
        }

        if (name is "pad" or "pad-switch")
        {
            log.AddComponent<PadScript>().OneSwitch = name == "pad-switch";
        }

        if (name == "faulty")
        {
            // Like the game's own start-up, the log is switched off first: the faults must get through anyway.
            world.Log.Enabled = false;
            log.AddComponent<FaultyComponent>();
        }

        scene.Add(log);
    }

    private static void BuildBackdrop(World world, Scene scene)
    {
        var camera = new Entity("Main Camera");
        camera.Transform.Position = new Vector3(0f, 3f, -6f);
        camera.Transform.EulerAngles = new Vector3(18.4f, 0f, 0f);
        camera.AddComponent<Camera>();
        scene.Add(camera);

        var sun = new Entity("Sun");
        sun.Transform.EulerAngles = new Vector3(50f, 30f, 0f);
        sun.AddComponent<Light>();
        scene.Add(sun);

        scene.Add(MeshEntity(world, "Ground", PrimitiveMesh.Plane, new Vector3(40f, 1f, 40f), Vector3.Zero, new Color(0.55f, 0.55f, 0.58f)));
        scene.Add(MeshEntity(world, "Red Box", PrimitiveMesh.Box, new Vector3(2f, 2f, 2f), new Vector3(0f, 1f, 0f), new Color(0.9f, 0.1f, 0.08f)));
    }

    private static Entity MeshEntity(World world, string name, PrimitiveMesh mesh, Vector3 size, Vector3 position, Color color)
    {
        var material = new Material { Name = name };
        material.Color = color;
        world.Assets.Add(material);

        var entity = new Entity(name);
        entity.Transform.Position = position;
        var renderer = entity.AddComponent<MeshRenderer>();
        renderer.mesh = mesh;
        renderer.size = size;
        renderer.material = material;
        return entity;
    }
}
