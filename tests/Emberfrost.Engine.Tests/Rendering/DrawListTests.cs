/*
 * Checks what a DrawList gathers from a world, along with the colour and projection maths used for
 * drawing. The collection tests build a scene in a GameHost, add a camera and mesh entities, call
 * Collect once and then read the lists back. Names turns the collected items into entity names, so
 * the order can be compared as text. The last two tests need no world and call the material and
 * the projection directly.
 */
using System.Numerics;
using Emberfrost.Engine.Entities;
using Emberfrost.Engine.Platform;
using Emberfrost.Engine.Rendering;

namespace Emberfrost.Engine.Tests.Rendering;

public sealed class DrawListTests
{
    /// <summary>
    /// Glow is additive but not marked transparent, and still belongs with the blended items. The
    /// entities are added in the order 2, 30, 10, so a list left in scene order would fail the
    /// check for 30, 10, 2.
    /// </summary>
    [Fact]
    public void SplitsOpaqueFromBlendedAndOrdersBlendedBackToFront()
    {
        using var host = new GameHost();
        var scene = host.World.CreateScene("Test");
        var glass = new Material { Name = "Glass", transparent = true };
        var glow = new Material { Name = "Glow", additive = true };
        var solid = new Material { Name = "Solid" };
        var camera = new Entity("Camera");
        camera.AddComponent<Camera>();
        scene.Add(camera);
        scene.Add(Renderer("near glass", glass, new Vector3(0, 0, 2)));
        scene.Add(Renderer("far glow", glow, new Vector3(0, 0, 30)));
        scene.Add(Renderer("middle glass", glass, new Vector3(0, 0, 10)));
        scene.Add(Renderer("solid", solid, new Vector3(0, 0, 5)));
        var hidden = scene.Add(Renderer("hidden", solid, new Vector3(0, 0, 6)));
        // The inactive entity shares its material with the drawn "solid" one, so its absence from
        // the opaque list can come from its inactive state alone.
        hidden.SetActive(false);
        var invisible = new Material { Name = "Invisible" };
        // A material with zero alpha must put its mesh in neither list.
        invisible.Color = Color.White.WithAlpha(0f);
        scene.Add(Renderer("invisible", invisible, Vector3.Zero));

        var list = new DrawList();
        list.Collect(host.World);

        Assert.Equal(["solid"], Names(list.Opaque));
        Assert.Equal(["far glow", "middle glass", "near glass"], Names(list.Blended));
    }

    /// <summary>
    /// Meshes as far from the camera as each other are drawn in the order the scenes hold them, however many
    /// blended meshes there are (past 16 the sort is no longer an insertion sort) and wherever the others stand.
    /// </summary>
    [Fact]
    public void BlendedMeshesAtOneDistanceKeepTheSceneOrder()
    {
        using var host = new GameHost();
        var scene = host.World.CreateScene("Test");
        var glass = new Material { Name = "Glass", transparent = true };
        var camera = new Entity("Camera");
        camera.AddComponent<Camera>();
        scene.Add(camera);
        // Whole-number points 10 from the camera, so their squared distances are exactly equal.
        var ring = new List<Vector3>();
        // Three pairs, two signs and three axis layouts give 18 points, enough to pass the 16
        // items named above. For example, 6 * 6 + 8 * 8 = 100, the same as 10 * 10.
        foreach (var (a, b) in new[] { (6f, 8f), (8f, 6f), (10f, 0f) })
        {
            foreach (var sign in new[] { 1f, -1f })
            {
                ring.Add(new Vector3(sign * a, b, 0));
                ring.Add(new Vector3(0, sign * a, b));
                ring.Add(new Vector3(b, 0, sign * a));
            }
        }

        var expected = new List<string>();
        // The other meshes run from z = 60 down to 60 - 3 * 17 = 9 and skip 10, so none ties with
        // the ring. Adding them alternately means the sort has to move ring meshes past them
        // without swapping two equal ones.
        for (var i = 0; i < ring.Count; i++)
        {
            // Between them, meshes at distances of their own, from far to near.
            scene.Add(Renderer($"other {i}", glass, new Vector3(0, 0, 60 - (3 * i))));
            scene.Add(Renderer($"ring {i}", glass, ring[i]));
            expected.Add($"ring {i}");
        }

        var list = new DrawList();
        list.Collect(host.World);

        Assert.Equal(2 * ring.Count, list.BlendedCount);
        Assert.Equal(expected, Names(list.Blended).Where(name => name.StartsWith("ring", StringComparison.Ordinal)));
    }

    /// <summary>
    /// The inactive camera has the lowest depth, -9, and must be passed over, which leaves -1 ahead
    /// of 5. The overlay is added first, so taking the first camera found would fail.
    /// </summary>
    [Fact]
    public void UsesTheActiveCameraOfLowestDepthAndAppliesSizeAndCentre()
    {
        using var host = new GameHost();
        var scene = host.World.CreateScene("Test");
        var overlay = new Entity("Overlay");
        overlay.AddComponent<Camera>().depth = 5;
        var main = new Entity("Main");
        main.AddComponent<Camera>().depth = -1;
        var off = new Entity("Off");
        off.AddComponent<Camera>().depth = -9;
        off.SetActive(false);
        scene.Add(overlay);
        scene.Add(main);
        scene.Add(off);
        // The null material is deliberate: the mesh must still be collected as opaque and drawn
        // white.
        var box = Renderer("box", null, new Vector3(10, 0, 0));
        box.Transform.LocalScale = new Vector3(2, 2, 2);
        var renderer = box.GetComponent<MeshRenderer>()!;
        renderer.size = new Vector3(1, 3, 1);
        renderer.center = new Vector3(0, 0.5f, 0);
        scene.Add(box);

        var list = new DrawList();
        list.Collect(host.World);

        Assert.Same(main.GetComponent<Camera>(), list.Camera);
        var model = list.Opaque[0].Model;
        // The unit mesh's top (y = 0.5) lands at centre 0.5 + 1.5 = 2 local, times scale 2.
        Assert.Equal(new Vector3(10, 4, 0), Vector3.Transform(new Vector3(0, 0.5f, 0), model));
        Assert.Equal(Color.White, list.Opaque[0].Color);
    }

    /// <summary>
    /// Channels multiply one by one: (1, 0.5, 0.25, 1) times (0.5, 0.5, 1, 0.5) gives (0.5, 0.25,
    /// 0.25, 0.5). With no tint set, the base colour must come through unchanged.
    /// </summary>
    [Theory]
    [InlineData(false, 1f, 0.5f, 0.25f, 1f)]
    [InlineData(true, 0.5f, 0.25f, 0.25f, 0.5f)]
    public void DrawColourIsBaseTimesTint(bool tinted, float r, float g, float b, float a)
    {
        var material = new Material();
        material.SetColor(Material.BaseColorProperty, new Color(1f, 0.5f, 0.25f));
        if (tinted)
        {
            material.SetColor(Material.TintColorProperty, new Color(0.5f, 0.5f, 1f, 0.5f));
        }

        Assert.Equal(new Color(r, g, b, a), material.DrawColor);
    }

    /// <summary>
    /// Depth after the divide by w must run from -1 at the near plane to 1 at the far plane. The
    /// planes are at 0.5 and 100, passed as negative z because the eye looks down -z. An aspect of
    /// 0.5 makes the horizontal scale M11 twice the vertical scale M22.
    /// </summary>
    [Fact]
    public void PerspectiveMapsTheClipPlanesToTheEdgesOfDepth()
    {
        var projection = RaylibSceneRenderer.Perspective(60f, 0.5f, 0.5f, 100f);

        // raylib's layout is the column-vector matrix; the eye looks down -z in its space.
        static Vector4 Project(Matrix4x4 m, float z) =>
            new((m.M13 * z) + m.M14, 0f, (m.M33 * z) + m.M34, (m.M43 * z) + m.M44);

        var near = Project(projection, -0.5f);
        var far = Project(projection, -100f);
        Assert.Equal(-1f, near.Z / near.W, 4);
        Assert.Equal(1f, far.Z / far.W, 4);
        Assert.Equal(projection.M22 / 0.5f, projection.M11, 4);
    }

    /// <summary>
    /// Copies into an array because a span can't be fed to LINQ or compared with a list of names
    /// directly.
    /// </summary>
    private static string[] Names(ReadOnlySpan<DrawItem> items)
    {
        var names = new string[items.Length];
        for (var i = 0; i < items.Length; i++)
        {
            names[i] = items[i].Renderer.Entity.Name;
        }

        return names;
    }

    /// <summary>
    /// Returns an entity that is in no scene yet; the caller adds it, and that order is what the
    /// tie test relies on.
    /// </summary>
    private static Entity Renderer(string name, Material? material, Vector3 position)
    {
        var entity = new Entity(name);
        entity.Transform.Position = position;
        entity.AddComponent<MeshRenderer>().material = material;
        return entity;
    }
}
