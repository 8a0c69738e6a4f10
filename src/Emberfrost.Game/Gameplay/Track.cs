using System.Numerics;
using System.Globalization;
using Emberfrost.Engine.Content;
using Emberfrost.Engine.Entities;
using Emberfrost.Engine.Physics;
using Emberfrost.Engine.Rendering;

/// <summary>
/// Lays out a level's track when it comes to life: tiles in two alternating shades along +z so that speed
/// is felt, verges on both sides with scenery (rocks, pillars and trees built of boxes and cones), and one
/// solid ground under it all for debris to land on. Gaps leave the tiles out where a bridge spans a pit.
/// </summary>
public sealed class Track : Component, ICheckedContent
{
    [ValueRange(1, 2000)]
    public float length = 90f;
    [ValueRange(0.5, 100)]
    public float width = 4f;
    [ValueRange(0.5, 100)]
    public float tileLength = 2f;

    /// <summary>Stretches of z (start, end), in increasing order, without tiles or ground: pits under bridges.</summary>
    public Vector2[] gaps = [];

    public Material tileMaterial = null!;
    public Material tileAltMaterial = null!;
    public Material vergeMaterial = null!;
    public Material rockMaterial = null!;
    public Material trunkMaterial = null!;
    public Material foliageMaterial = null!;

    // The track begins a little behind the start so the camera never looks over its edge.
    private const float StartZ = -12f;
    private const float EndExtra = 30f;
    private const float VergeWidth = 14f;
    private const float SceneryStep = 6f;

    /// <summary>Each gap runs forward, lies on the track and starts after the one before it.</summary>
    public IEnumerable<(string Field, string Problem)> CheckContent()
    {
        var end = length + EndExtra;
        var after = StartZ;
        for (var i = 0; i < gaps.Length; i++)
        {
            var gap = gaps[i];
            if (!(gap.X >= after && gap.X < gap.Y && gap.Y <= end))
            {
                yield return (nameof(gaps), string.Format(
                    CultureInfo.InvariantCulture,
                    "gap {0} [{1}, {2}] must run forward from {3} and end by {4}, the end of the track",
                    i, gap.X, gap.Y, after, end));
                yield break;
            }

            after = gap.Y;
        }
    }

    protected override void OnCreated()
    {
        var end = length + EndExtra;
        var index = 0;
        for (var z = StartZ; z < end; z += tileLength, index++)
        {
            AddTile(z, z + tileLength, index % 2 == 0 ? tileMaterial : tileAltMaterial);
        }

        var vergeLength = end - StartZ;
        var vergeX = (width + VergeWidth) * 0.5f;
        var middle = (StartZ + end) * 0.5f;
        AddBox("VergeLeft", new Vector3(-vergeX - 0.05f, -0.25f, middle), new Vector3(VergeWidth, 0.3f, vergeLength), vergeMaterial);
        AddBox("VergeRight", new Vector3(vergeX + 0.05f, -0.25f, middle), new Vector3(VergeWidth, 0.3f, vergeLength), vergeMaterial);
        AddScenery(end);

        AddGround(end);
    }

    /// <summary>Solid ground under each stretch between gaps, so what falls into a pit keeps falling.</summary>
    private void AddGround(float end)
    {
        var from = StartZ;
        for (var i = 0; i <= gaps.Length; i++)
        {
            var to = i < gaps.Length ? gaps[i].X : end;
            if (to > from)
            {
                var ground = new Entity("Ground");
                ground.Transform.SetParent(Transform, false);
                ground.Transform.LocalPosition = new Vector3(0f, -0.5f, (from + to) * 0.5f);
                ground.AddComponent<BoxCollider>().size = new Vector3(width + (2 * VergeWidth), 1f, to - from);
            }

            if (i < gaps.Length)
            {
                from = gaps[i].Y;
            }
        }
    }

    /// <summary>
    /// Lays the tile from <paramref name="from"/> to <paramref name="to"/> in the pieces no gap covers. A tile
    /// reaching into a pit would lie in the plane of the bridge's planks there, and the two would fight for
    /// the same pixels from frame to frame.
    /// </summary>
    private void AddTile(float from, float to, Material material)
    {
        for (var i = 0; i < gaps.Length && from < to; i++)
        {
            var gap = gaps[i];
            if (gap.Y <= from || gap.X >= to)
            {
                continue;
            }

            if (gap.X > from)
            {
                AddBox("Tile", new Vector3(0f, -0.1f, (from + gap.X) * 0.5f), new Vector3(width, 0.2f, gap.X - from), material);
            }

            from = gap.Y;
        }

        if (to > from)
        {
            AddBox("Tile", new Vector3(0f, -0.1f, (from + to) * 0.5f), new Vector3(width, 0.2f, to - from), material);
        }
    }

    private void AddScenery(float end)
    {
        var i = 0;
        for (var z = StartZ + 3f; z < end; z += SceneryStep, i++)
        {
            for (var side = -1; side <= 1; side += 2)
            {
                var h = Hash(i, side);
                var x = side * ((width * 0.5f) + 2.5f + (h * 6f));
                var zz = z + (h * 3f);
                switch (i % 3)
                {
                    case 0:
                        AddTree(new Vector3(x, 0f, zz), 1f + h);
                        break;
                    case 1:
                        AddBox("Rock", new Vector3(x, 0.3f, zz), new Vector3(1.2f + h, 0.8f + h, 1f + h), rockMaterial);
                        break;
                    default:
                        AddBox("Pillar", new Vector3(x, 1.5f + h, zz), new Vector3(0.8f, 3f + (2f * h), 0.8f), rockMaterial);
                        break;
                }
            }
        }
    }

    private void AddTree(Vector3 at, float scale)
    {
        AddBox("Trunk", at + new Vector3(0f, 0.6f * scale, 0f), new Vector3(0.35f, 1.2f, 0.35f) * scale, trunkMaterial);
        Add("Crown", PrimitiveMesh.Cone, at + new Vector3(0f, 2.1f * scale, 0f), new Vector3(1.8f, 2.2f, 1.8f) * scale, foliageMaterial);
    }

    private void AddBox(string name, Vector3 at, Vector3 size, Material material) => Add(name, PrimitiveMesh.Box, at, size, material);

    private void Add(string name, PrimitiveMesh mesh, Vector3 at, Vector3 size, Material material)
    {
        var entity = new Entity(name);
        entity.Transform.SetParent(Transform, false);
        entity.Transform.LocalPosition = at;
        var renderer = entity.AddComponent<MeshRenderer>();
        renderer.mesh = mesh;
        renderer.size = size;
        renderer.material = material;
    }

    /// <summary>A repeatable number in [0, 1) for scenery slot <paramref name="i"/> on a side, so a level always looks the same.</summary>
    private static float Hash(int i, int side)
    {
        var n = (uint)((i * 374761393) + (side * 668265263));
        n = (n ^ (n >> 13)) * 1274126177u;
        return (n ^ (n >> 16)) / 4294967296f;
    }
}
