using System.Numerics;
using Emberfrost.Engine.Entities;
using Emberfrost.Engine.Platform;
using Emberfrost.Engine.Rendering;

namespace Emberfrost.Engine.Tests.Rendering;

public sealed class MeshScreenBoundsTests
{
    /// <summary>
    /// An ice wall 10 m ahead of the camera: a see-through slab 2.4 m tall over a thin frost strip, with a shadow
    /// patch under it and a glow round it. Its box is the slab and the strip together, from the ground to the
    /// slab's top and out to the strip's ends; the shadow and the glow are not the wall.
    /// </summary>
    [Fact]
    public void TheBoxCoversEveryPartThatShowsTheThingAndNoLightOrShadow()
    {
        using var host = new GameHost();
        var scene = host.World.CreateScene("Test");
        var camera = new Entity("Camera").AddComponent<Camera>();
        scene.Add(camera.Entity);
        var wall = scene.Add(new Entity("IceWall"));
        wall.Transform.Position = new Vector3(0, 0, 10);
        Part(wall, new Material { Name = "Glass", transparent = true }, new Vector3(4, 2.4f, 0.6f), new Vector3(0, 1.2f, 0));
        Part(wall, new Material { Name = "Frost" }, new Vector3(4.1f, 0.25f, 0.7f), new Vector3(0, 0.125f, 0));
        Part(wall, new Material { Name = "Shadow", transparent = true, unlit = true }, new Vector3(1.4f, 0.01f, 5f), new Vector3(0, -0.5f, 0));
        Part(wall, new Material { Name = "Glow", additive = true, transparent = true }, new Vector3(10f, 10f, 1f), Vector3.Zero);

        var box = new MeshScreenBounds().Of(wall, camera, 1f);

        var tan = MathF.Tan(camera.fieldOfView * (MathF.PI / 360f));
        Assert.NotNull(box);
        var (minX, minY, maxX, maxY) = box.Value;
        Assert.Equal(0f, minY, 4);
        Assert.Equal(2.4f / (9.7f * tan), maxY, 4);
        Assert.Equal(2.05f / (9.65f * tan), maxX, 4);
        Assert.Equal(-maxX, minX, 4);
    }

    [Fact]
    public void NothingInFrontOfTheCameraHasNoBox()
    {
        using var host = new GameHost();
        var scene = host.World.CreateScene("Test");
        var camera = new Entity("Camera").AddComponent<Camera>();
        scene.Add(camera.Entity);
        var behind = scene.Add(new Entity("Behind"));
        behind.Transform.Position = new Vector3(0, 0, -10);
        Part(behind, null, Vector3.One, Vector3.Zero);

        Assert.Null(new MeshScreenBounds().Of(behind, camera, 1f));
    }

    private static void Part(Entity parent, Material? material, Vector3 size, Vector3 center)
    {
        var part = new Entity(material?.Name ?? "Part");
        part.Transform.SetParent(parent.Transform, worldPositionStays: false);
        var renderer = part.AddComponent<MeshRenderer>();
        (renderer.material, renderer.size, renderer.center) = (material, size, center);
    }
}
