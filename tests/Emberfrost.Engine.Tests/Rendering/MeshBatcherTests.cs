/*
 * Checks how MeshBatcher turns draw items into instanced batches: what is grouped, what is culled,
 * which level of detail is chosen and which faces are skipped. Tests make items with Item, pass
 * them to Build with a view, then read Batches and Instances, where a batch's Start and Count mark
 * its run of instances. The static materials, base matrices and view are shared between tests, so
 * a test that needs different ones makes its own.
 */
using System.Numerics;
using Emberfrost.Engine.Entities;
using Emberfrost.Engine.Rendering;

namespace Emberfrost.Engine.Tests.Rendering;

public sealed class MeshBatcherTests
{
    private static readonly Material Plain = new() { Name = "Plain" };
    private static readonly Material Striped = Textured();
    /// <summary>
    /// One matrix per DrawnMesh value, indexed by the value cast to int. Identity leaves the item's
    /// own model matrix unchanged.
    /// </summary>
    private static readonly Matrix4x4[] NoBase = [.. Enumerable.Repeat(Matrix4x4.Identity, Enum.GetValues<DrawnMesh>().Length)];

    // A camera at the origin looking down -z, 60 degrees, square, clipping at 0.5 and 100.
    private static readonly Matrix4x4 ViewProjection =
        RaylibSceneRenderer.Perspective(60f, 1f, 0.5f, 100f) *
        Matrix4x4.Transpose(Matrix4x4.CreateLookAt(Vector3.Zero, -Vector3.UnitZ, Vector3.UnitY));

    /// <summary>
    /// Static fields are initialised in the order they are written, so this must stay below
    /// ViewProjection or it would be built from an empty matrix.
    /// </summary>
    private static readonly ViewFrustum View = new(ViewProjection);

    /// <summary>
    /// Colour and place belong to the instance, while mesh and texture split the draws. The two
    /// plain boxes, items 0 and 3, are brought together, so the batches start at 0, 2 and 3.
    /// </summary>
    [Fact]
    public void OpaqueItemsShareOneDrawPerMeshAndSurfaceWhateverTheirColourOrPlace()
    {
        var batcher = new MeshBatcher(NoBase, Matrix4x4.Identity);
        DrawItem[] items =
        [
            Item(PrimitiveMesh.Box, Plain, new Vector3(0, 0, -5), Color.Red),
            Item(PrimitiveMesh.Sphere, Plain, new Vector3(1, 0, -5), Color.White),
            Item(PrimitiveMesh.Box, Striped, new Vector3(2, 0, -5), Color.White),
            Item(PrimitiveMesh.Box, Plain, new Vector3(3, 0, -5), Color.Blue),
        ];

        batcher.Build(items, keepOrder: false, View);

        var batches = batcher.Batches;
        Assert.Equal(3, batches.Length);
        Assert.Equal((DrawnMesh.Box, (string?)null, 0, 2), (batches[0].Mesh, batches[0].Texture, batches[0].Start, batches[0].Count));
        Assert.Equal((DrawnMesh.Sphere, 2, 1), (batches[1].Mesh, batches[1].Start, batches[1].Count));
        Assert.Equal(("stripes", 3, 1), (batches[2].Texture, batches[2].Start, batches[2].Count));
        var instances = batcher.Instances;
        // M41 is the x translation, which identifies each item here: 0 and 3 are the boxes, 1 the
        // sphere and 2 the striped box.
        Assert.Equal([0f, 3f, 1f, 2f], [instances[0].Model.M41, instances[1].Model.M41, instances[2].Model.M41, instances[3].Model.M41]);
        Assert.Equal(new Vector4(1, 0, 0, 1), instances[0].Color);
        Assert.Equal(new Vector4(0, 0, 1, 1), instances[1].Color);
    }

    /// <summary>
    /// The items come in from far to near. Joining the last box to the first two would draw it
    /// before the sphere that lies behind it, so it needs a third batch.
    /// </summary>
    [Fact]
    public void BlendedItemsKeepTheirOrderAndOnlyJoinTheDrawJustBefore()
    {
        var glow = new Material { Name = "Glow", additive = true };
        var batcher = new MeshBatcher(NoBase, Matrix4x4.Identity);
        DrawItem[] items =
        [
            Item(PrimitiveMesh.Box, glow, new Vector3(0, 0, -30), Color.White),
            Item(PrimitiveMesh.Box, glow, new Vector3(0, 0, -20), Color.White),
            Item(PrimitiveMesh.Sphere, glow, new Vector3(0, 0, -10), Color.White),
            Item(PrimitiveMesh.Box, glow, new Vector3(0, 0, -5), Color.White),
        ];

        batcher.Build(items, keepOrder: true, View);

        var batches = batcher.Batches;
        Assert.Equal([DrawnMesh.Box, DrawnMesh.Sphere, DrawnMesh.Box], [batches[0].Mesh, batches[1].Mesh, batches[2].Mesh]);
        Assert.Equal([2, 1, 1], [batches[0].Count, batches[1].Count, batches[2].Count]);
        // The material sets additive alone, yet its batch must also be unlit.
        Assert.True(batches[0].Additive && batches[0].Unlit);
    }

    [Fact]
    public void ACapsuleIsAnOpenTubeBetweenTwoRoundHemisphereCaps()
    {
        var lift = Matrix4x4.CreateTranslation(0f, -0.5f, 0f);
        // A copy, so that the lift doesn't leak into the NoBase array the other tests use. The
        // lift centres a tube that stands from y = 0 to y = 1.
        var meshBase = NoBase.ToArray();
        meshBase[(int)DrawnMesh.Tube] = lift;
        var batcher = new MeshBatcher(meshBase, Matrix4x4.Identity);
        var capsule = Item(PrimitiveMesh.Capsule, Plain, new Vector3(0, 0, -10), Color.White);
        capsule.Renderer.size = new Vector3(1, 3, 1);
        // Item sets a translation and nothing more, so the size is put into the model by hand.
        // Scale comes first in the product, so the capsule grows about its own centre and is then
        // moved.
        capsule.Model = Matrix4x4.CreateScale(capsule.Renderer.size) * capsule.Model;

        batcher.Build([capsule], keepOrder: false, View);

        var batches = batcher.Batches;
        Assert.Equal([DrawnMesh.Tube, DrawnMesh.Cap], [batches[0].Mesh, batches[1].Mesh]);
        Assert.Equal([1, 2], [batches[0].Count, batches[1].Count]);
        var body = batcher.Instances[0].Model;
        // The body spans the middle 2 of the 3 units; each cap sits on one end of it and is half a unit
        // tall, so the capsule ends 1.5 units either side, its caps as round as it is wide.
        Assert.Equal(-1f, Vector3.Transform(Vector3.Zero, body).Y, 5);
        Assert.Equal(2f, body.M22, 5);
        var (top, bottom) = (batcher.Instances[1].Model, batcher.Instances[2].Model);
        Assert.Equal(1f, Vector3.Transform(Vector3.Zero, top).Y, 5);
        Assert.Equal(1.5f, Vector3.Transform(new Vector3(0f, 0.5f, 0f), top).Y, 5);
        Assert.Equal(-1f, Vector3.Transform(Vector3.Zero, bottom).Y, 5);
        Assert.Equal(-1.5f, Vector3.Transform(new Vector3(0f, 0.5f, 0f), bottom).Y, 5);
        Assert.Equal(0.5f, Vector3.Transform(new Vector3(0.5f, 0f, 0f), top).X, 5);
        Assert.True(bottom.GetDeterminant() > 0f, "the lower cap is turned over, not mirrored, so it keeps its winding");
    }

    /// <summary>
    /// Radius in pixels is half the size * 1000 / distance: 100 for the first row, 12.5 for the
    /// second and 0.5 * 0.3 * 1000 / 40 = 3.75 for the third. These fall in the full, medium and
    /// low levels. A box has no levels and stays as it is at 3.75.
    /// </summary>
    [Theory]
    [InlineData(PrimitiveMesh.Sphere, 1f, -5f, DrawnMesh.Sphere)]
    [InlineData(PrimitiveMesh.Sphere, 1f, -40f, DrawnMesh.SphereMedium)]
    [InlineData(PrimitiveMesh.Sphere, 0.3f, -40f, DrawnMesh.SphereLow)]
    [InlineData(PrimitiveMesh.Capsule, 1f, -5f, DrawnMesh.Cap)]
    [InlineData(PrimitiveMesh.Capsule, 0.3f, -40f, DrawnMesh.CapLow)]
    [InlineData(PrimitiveMesh.Box, 0.3f, -40f, DrawnMesh.Box)]
    public void RoundMeshesTakeTheDetailTheirSizeOnScreenNeeds(PrimitiveMesh mesh, float size, float z, DrawnMesh drawn)
    {
        // 1000 pixels across a unit at distance 1: a 1-unit sphere 40 away has a 12.5-pixel radius.
        var view = new ViewFrustum(ViewProjection, Vector3.Zero, float.PositiveInfinity, 1000f);
        var batcher = new MeshBatcher(NoBase, Matrix4x4.Identity);
        var item = Item(mesh, Plain, new Vector3(0, 0, z), Color.White);
        item.Model = Matrix4x4.CreateScale(size) * item.Model;

        batcher.Build([item], keepOrder: false, view);

        // A capsule's caps come after its tube, so the last batch is the one that shows the level
        // chosen for the round part.
        Assert.Equal(drawn, batcher.Batches[^1].Mesh);
    }

    /// <summary>
    /// The far plane is at 100, so the box at 70 is dropped by the reach of 60 alone. The box at 60
    /// straddles that limit and stays. In the third row the near face is 65 away, but a sphere
    /// round the box has a radius of 25 * 1.732 = 43.3 and comes as near as 46.7, so the row holds
    /// for such a loose bound and not for the exact faces.
    /// </summary>
    [Theory]
    [InlineData(-60f, 1f, true)]
    [InlineData(-70f, 1f, false)]
    [InlineData(-90f, 50f, true)]
    public void MeshesWhollyPastTheFogsEndAreLeftOut(float z, float size, bool drawn)
    {
        var view = new ViewFrustum(ViewProjection, Vector3.Zero, reach: 60f, pixelsPerUnit: 0f);
        var batcher = new MeshBatcher(NoBase, Matrix4x4.Identity);
        var item = Item(PrimitiveMesh.Box, Plain, new Vector3(0, 0, z), Color.White);
        item.Model = Matrix4x4.CreateScale(size) * item.Model;

        batcher.Build([item], keepOrder: false, view);

        Assert.Equal(drawn ? 1 : 0, batcher.Instances.Length);
    }

    /// <summary>
    /// At distance 10 the view reaches 10 * tan(30°) = 5.8 to the side, so a unit box at x = 30 is
    /// out, while one 60 wide spans 0 to 60 and is in. The last box is centred behind the camera
    /// but extends to z = -2, past the near plane, so it must be drawn.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, -10f, 1f, true)]
    [InlineData(0f, 0f, 10f, 1f, false)]
    [InlineData(0f, 0f, -150f, 1f, false)]
    [InlineData(30f, 0f, -10f, 1f, false)]
    [InlineData(30f, 0f, -10f, 60f, true)]
    [InlineData(0f, 0f, 3f, 10f, true)]
    public void MeshesWhollyOutOfViewAreLeftOut(float x, float y, float z, float size, bool drawn)
    {
        var batcher = new MeshBatcher(NoBase, Matrix4x4.Identity);
        var item = Item(PrimitiveMesh.Box, Plain, new Vector3(x, y, z), Color.White);
        item.Model = Matrix4x4.CreateScale(size) * item.Model;

        batcher.Build([item], keepOrder: false, View);

        Assert.Equal(drawn ? 1 : 0, batcher.Instances.Length);
    }

    /// <summary>
    /// A mirrored matrix reverses the winding, so the face to skip changes from back to front, and
    /// a scale of zero leaves no winding to go by. A plane is open and can be seen from both sides.
    /// Blended items keep both sides too.
    /// </summary>
    [Theory]
    [InlineData(PrimitiveMesh.Box, false, 1f, FaceCulling.Back)]
    [InlineData(PrimitiveMesh.Sphere, false, -1f, FaceCulling.Front)]
    [InlineData(PrimitiveMesh.Box, false, 0f, FaceCulling.None)]
    [InlineData(PrimitiveMesh.Plane, false, 1f, FaceCulling.None)]
    [InlineData(PrimitiveMesh.Box, true, 1f, FaceCulling.None)]
    public void OnlyOpaqueClosedMeshesSkipTheSideFacingAway(PrimitiveMesh mesh, bool blended, float mirrorX, FaceCulling expected)
    {
        var batcher = new MeshBatcher(NoBase, Matrix4x4.CreateScale(mirrorX, 1f, 1f));
        var item = Item(mesh, Plain, new Vector3(0, 0, -10), Color.White);

        batcher.Build([item], keepOrder: blended, View);

        Assert.Equal(expected, batcher.Batches[0].Culling);
    }

    /// <summary>
    /// The texture name set here is what Batches reports as Texture, and it is what keeps striped
    /// boxes out of the plain draw.
    /// </summary>
    private static Material Textured()
    {
        var material = new Material { Name = "Striped" };
        material.SetTexture("_MainTex", "stripes");
        return material;
    }

    /// <summary>
    /// The renderer's entity joins no scene, since Build is handed the items directly. Size and
    /// centre are not applied to Model; a test that needs a scale multiplies it in itself.
    /// </summary>
    private static DrawItem Item(PrimitiveMesh mesh, Material material, Vector3 position, Color color)
    {
        var renderer = new Entity("item").AddComponent<MeshRenderer>();
        renderer.mesh = mesh;
        renderer.material = material;
        return new DrawItem { Renderer = renderer, Material = material, Model = Matrix4x4.CreateTranslation(position), Color = color };
    }
}
