using System.Numerics;
using Emberfrost.Engine.Entities;
using Emberfrost.Engine.Platform;
using Emberfrost.Engine.Rendering;
using Emberfrost.Engine.UI;

namespace Emberfrost.WindowHarness;

/// <summary>
/// The test scenes: "redbox" (a red box on a grey plane under a blue sky, a green box to its right and a
/// "Level 1" label at the top), "input" (the same, printing every finger) and "events" (scripted fingers
/// and timers printing the game events they cause, frame by frame).
/// </summary>
internal static class HarnessScenes
{
    public static bool Exists(string name) => name is "redbox" or "input" or "events";

    public static void Build(string name, GameHost host)
    {
        var world = host.World;
        var scene = world.CreateScene("Harness");
        switch (name)
        {
            case "redbox":
                BuildRedBox(world, scene);
                break;
            case "input":
                BuildRedBox(world, scene);
                scene.Add(new Entity("Log")).AddComponent<EventPrinter>();
                break;
            case "events":
                BuildRedBox(world, scene);
                var log = new Entity("Log");
                log.AddComponent<EventPrinter>();
                log.AddComponent<ScriptedPlayer>();
                scene.Add(log);
                break;
        }
    }

    private static void BuildRedBox(World world, Engine.Scenes.Scene scene)
    {
        var camera = new Entity("Main Camera");
        camera.Transform.Position = new Vector3(0f, 3f, -6f);
        camera.Transform.Rotation = LookRotation(new Vector3(0f, 1f, 0f) - camera.Transform.Position);
        var cam = camera.AddComponent<Camera>();
        cam.skyTopColor = new Color(0.12f, 0.35f, 0.9f);
        cam.skyHorizonColor = new Color(0.55f, 0.75f, 1f);
        cam.fogColor = cam.skyHorizonColor;
        scene.Add(camera);

        var sun = new Entity("Sun");
        sun.Transform.EulerAngles = new Vector3(50f, 30f, 0f);
        sun.AddComponent<Light>();
        scene.Add(sun);

        scene.Add(MeshEntity(world, "Ground", PrimitiveMesh.Plane, new Vector3(40f, 1f, 40f), Vector3.Zero, Material(world, "Grey", new Color(0.55f, 0.55f, 0.58f), "checker", 10f)));
        scene.Add(MeshEntity(world, "Red Box", PrimitiveMesh.Box, new Vector3(2f, 2f, 2f), new Vector3(0f, 1f, 0f), Material(world, "Red", new Color(0.9f, 0.1f, 0.08f))));
        scene.Add(MeshEntity(world, "Green Box", PrimitiveMesh.Box, new Vector3(1f, 1f, 1f), new Vector3(2.6f, 0.5f, 0f), Material(world, "Green", new Color(0.1f, 0.8f, 0.2f))));
        scene.Add(MeshEntity(world, "Sphere", PrimitiveMesh.Sphere, new Vector3(1f, 1f, 1f), new Vector3(-2.6f, 0.5f, 1f), Material(world, "Ice", new Color(0.5f, 0.9f, 1f))));
        scene.Add(MeshEntity(world, "Capsule", PrimitiveMesh.Capsule, new Vector3(0.8f, 1.8f, 0.8f), new Vector3(-1.4f, 0.9f, 4f), Material(world, "Fire", new Color(1f, 0.5f, 0.1f))));
        var glass = Material(world, "Glass", new Color(0.4f, 0.9f, 1f, 0.45f));
        glass.transparent = true;
        scene.Add(MeshEntity(world, "Glass Wall", PrimitiveMesh.Box, new Vector3(3f, 1.5f, 0.3f), new Vector3(1.8f, 0.75f, 5f), glass));

        var canvas = new Entity("Canvas");
        canvas.AddComponent<Canvas>();
        var label = new Entity("Level Text");
        label.Transform.SetParent(canvas.Transform);
        var rect = label.AddComponent<RectTransform>();
        rect.anchorMin = new Vector2(0f, 1f);
        rect.anchorMax = new Vector2(1f, 1f);
        rect.pivot = new Vector2(0.5f, 1f);
        rect.sizeDelta = new Vector2(0f, 160f);
        rect.anchoredPosition = new Vector2(0f, -60f);
        var text = label.AddComponent<TextLabel>();
        text.text = "Level 1";
        text.fontSize = 96f;
        text.bold = true;
        text.outlineWidth = 4f;
        text.shadow = true;
        AddSlider(canvas);
        scene.Add(canvas);
    }

    /// <summary>An element slider at the bottom: a rounded bar with a soft shadow, a fill and a round handle.</summary>
    private static void AddSlider(Entity canvas)
    {
        var bar = UiBox(canvas, "Slider", new Color(1f, 0.55f, 0.15f), 30f, shadow: true);
        bar.anchorMin = new Vector2(0f, 0f);
        bar.anchorMax = new Vector2(1f, 0f);
        bar.pivot = new Vector2(0.5f, 0f);
        bar.sizeDelta = new Vector2(-400f, 60f);
        bar.anchoredPosition = new Vector2(0f, 140f);
        var fill = UiBox(bar.Entity, "Fill", new Color(0.3f, 0.85f, 1f), 30f, shadow: false);
        fill.anchorMin = Vector2.Zero;
        fill.anchorMax = new Vector2(0.5f, 1f);
        fill.sizeDelta = Vector2.Zero;
        var handle = UiBox(bar.Entity, "Handle", Color.White, 55f, shadow: true);
        handle.anchorMin = handle.anchorMax = new Vector2(0.5f, 0.5f);
        handle.sizeDelta = new Vector2(110f, 110f);
        var slider = bar.Entity.AddComponent<Slider>();
        slider.fillRect = fill;
        slider.handleRect = handle;
        slider.minValue = 200f;
        slider.maxValue = 880f;
        slider.value = 540f;
    }

    private static RectTransform UiBox(Entity parent, string name, Color color, float radius, bool shadow)
    {
        var entity = new Entity(name);
        entity.Transform.SetParent(parent.Transform);
        var rect = entity.AddComponent<RectTransform>();
        var image = entity.AddComponent<Image>();
        image.color = color;
        image.cornerRadius = radius;
        image.shadow = shadow;
        return rect;
    }

    private static Material Material(World world, string name, Color color, string? texture = null, float tiling = 1f)
    {
        var material = new Material { Name = name };
        material.Color = color;
        if (texture is not null)
        {
            material.SetTexture("_BaseMap", texture);
            material.textureTiling = new Vector2(tiling, tiling);
        }

        world.Assets.Add(material);
        return material;
    }

    private static Entity MeshEntity(World world, string name, PrimitiveMesh mesh, Vector3 size, Vector3 position, Material material)
    {
        _ = world;
        var entity = new Entity(name);
        entity.Transform.Position = position;
        var renderer = entity.AddComponent<MeshRenderer>();
        renderer.mesh = mesh;
        renderer.size = size;
        renderer.material = material;
        return entity;
    }

    private static Quaternion LookRotation(Vector3 direction)
    {
        var d = Vector3.Normalize(direction);
        var yaw = MathF.Atan2(d.X, d.Z);
        var pitch = -MathF.Asin(d.Y);
        return Quaternion.CreateFromYawPitchRoll(yaw, pitch, 0f);
    }
}
