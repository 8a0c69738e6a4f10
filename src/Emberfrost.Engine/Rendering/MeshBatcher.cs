using System.Numerics;

namespace Emberfrost.Engine.Rendering;

/// <summary>
/// Turns draw items into instanced draw calls. Opaque items are grouped by mesh and surface wherever they
/// stand in the list (batches in order of first use, items in list order within a batch); blended items
/// only join the batch just before them, so back-to-front order holds. A capsule becomes an open tube
/// and two hemisphere caps; spheres and caps take the least detail whose outline stays within half a pixel
/// of a true circle at their size on screen; meshes out of view or wholly past the fog's end are left out. Opaque closed meshes skip their far side:
/// from outside it is always hidden behind the near side, so the picture is the same for half the work. Arrays are kept from frame to frame, so a steady scene allocates nothing.
/// </summary>
public sealed class MeshBatcher
{
    private readonly Matrix4x4[] _meshBase;
    private readonly Matrix4x4 _toDrawing;
    private MeshBatch[] _batches = new MeshBatch[16];
    private MeshInstance[] _instances = new MeshInstance[256];
    private MeshInstance[] _pending = new MeshInstance[256];
    private int[] _pendingBatch = new int[256];
    private int[] _filled = new int[16];
    private int _batchCount;
    private int _instanceCount;
    private ViewFrustum _view;

    /// <summary>Most pixels a sphere's radius covers for each level of detail (16, 12 and 8 slices round):
    /// a polygon of n sides strays r (1 - cos(pi / n)) from its circle, kept under half a pixel.</summary>
    private const float LowDetailRadius = 6.5f;
    private const float MediumDetailRadius = 14.5f;

    /// <summary>
    /// Takes per drawn mesh the matrix that fits the drawn mesh into the unit box (<paramref name="meshBase"/>),
    /// and the matrix from world to drawing space applied after each item's model (<paramref name="toDrawing"/>).
    /// </summary>
    public MeshBatcher(Matrix4x4[] meshBase, Matrix4x4 toDrawing)
    {
        _meshBase = meshBase;
        _toDrawing = toDrawing;
    }

    public ReadOnlySpan<MeshBatch> Batches => _batches.AsSpan(0, _batchCount);

    /// <summary>The instances, each batch's run in one piece.</summary>
    public ReadOnlySpan<MeshInstance> Instances => _instances.AsSpan(0, _instanceCount);

    /// <summary>
    /// Rebuilds the batches from this frame's items, leaving out meshes wholly outside <paramref name="view"/>
    /// (in drawing space); <paramref name="keepOrder"/> keeps list order (blended items).
    /// </summary>
    public void Build(ReadOnlySpan<DrawItem> items, bool keepOrder, in ViewFrustum view)
    {
        _view = view;
        _batchCount = 0;
        _instanceCount = 0;
        for (var i = 0; i < items.Length; i++)
        {
            AddItem(items[i], keepOrder);
        }

        Place();
    }

    private void AddItem(in DrawItem item, bool keepOrder)
    {
        // Every part of an item lies inside its unit box: one test leaves out an unseen item whole.
        var bounds = item.Model * _toDrawing;
        if (!_view.MayContain(bounds.Translation, BoundingRadius(bounds)))
        {
            return;
        }

        var material = item.Material;
        var kind = item.Renderer.mesh;
        var surface = new MeshBatch
        {
            Mesh = kind switch
            {
                PrimitiveMesh.Box => DrawnMesh.Box,
                PrimitiveMesh.Cylinder => DrawnMesh.Cylinder,
                PrimitiveMesh.Plane => DrawnMesh.Plane,
                PrimitiveMesh.Cone => DrawnMesh.Cone,
                PrimitiveMesh.Sphere => DrawnMesh.Sphere,
                _ => DrawnMesh.Tube,
            },
            Texture = material?.MainTexture,
            Tiling = material?.textureTiling ?? Vector2.One,
            Unlit = material is not null && (material.unlit || material.additive),
            Additive = material?.additive ?? false,
        };
        var color = Color32.FromColor(item.Color);
        var rgba = new Vector4(color.R / 255f, color.G / 255f, color.B / 255f, color.A / 255f);
        if (kind != PrimitiveMesh.Capsule)
        {
            var model = _meshBase[(int)surface.Mesh] * item.Model;
            if (kind == PrimitiveMesh.Sphere)
            {
                surface.Mesh += DetailStep(model);
            }

            AddPart(surface, model, rgba, keepOrder);
            return;
        }

        // The caps stay round: each is a hemisphere squashed to the capsule's width over its height, the
        // lower one turned over.
        var size = item.Renderer.size;
        var capHeight = size.Y > 0f ? MathF.Min(size.X / size.Y, 1f) : 1f;
        var bodyHeight = 1f - capHeight;
        // Tube and caps share one detail, so their rims have the same corners and meet without a crack.
        var capScale = Matrix4x4.CreateScale(1f, capHeight, 1f);
        var top = capScale * Matrix4x4.CreateTranslation(0f, bodyHeight / 2f, 0f) * item.Model;
        var step = DetailStep(top);
        surface.Mesh = DrawnMesh.Tube + step;
        AddPart(surface, _meshBase[(int)surface.Mesh] * Matrix4x4.CreateScale(1f, bodyHeight, 1f) * item.Model, rgba, keepOrder);
        surface.Mesh = DrawnMesh.Cap + step;
        AddPart(surface, _meshBase[(int)surface.Mesh] * top, rgba, keepOrder);
        var bottom = capScale * Matrix4x4.CreateRotationX(MathF.PI) * Matrix4x4.CreateTranslation(0f, -bodyHeight / 2f, 0f);
        AddPart(surface, _meshBase[(int)surface.Mesh] * bottom * item.Model, rgba, keepOrder);
    }

    private void AddPart(in MeshBatch part, in Matrix4x4 model, Vector4 color, bool keepOrder)
    {
        var drawn = model * _toDrawing;
        if (!_view.MayContain(drawn.Translation, BoundingRadius(drawn)))
        {
            return;
        }

        var surface = part;
        surface.Culling = keepOrder || part.Mesh == DrawnMesh.Plane ? FaceCulling.None : CullingFor(drawn);

        var batch = FindBatch(surface, keepOrder);
        if (batch < 0)
        {
            batch = _batchCount;
            Grow(ref _batches, _batchCount + 1);
            Grow(ref _filled, _batchCount + 1);
            _batches[_batchCount++] = surface;
        }

        _batches[batch].Count++;
        Grow(ref _pending, _instanceCount + 1);
        Grow(ref _pendingBatch, _instanceCount + 1);
        _pending[_instanceCount] = new MeshInstance { Model = drawn, Color = color };
        _pendingBatch[_instanceCount++] = batch;
    }

    /// <summary>
    /// How many levels below full detail (0 to 2) a sphere of the unit box under <paramref name="model"/>
    /// may be drawn, by the pixels its widest radius covers on screen.
    /// </summary>
    private int DetailStep(in Matrix4x4 model)
    {
        if (_view.PixelsPerUnit <= 0f)
        {
            return 0;
        }

        var drawn = model * _toDrawing;
        var radius = 0.5f * MathF.Max(new Vector3(drawn.M11, drawn.M12, drawn.M13).Length(),
            MathF.Max(new Vector3(drawn.M21, drawn.M22, drawn.M23).Length(), new Vector3(drawn.M31, drawn.M32, drawn.M33).Length()));
        var distance = MathF.Max(Vector3.Distance(drawn.Translation, _view.Eye) - radius, 1e-3f);
        var pixels = radius * _view.PixelsPerUnit / distance;
        return pixels <= LowDetailRadius ? 2 : pixels <= MediumDetailRadius ? 1 : 0;
    }

    /// <summary>A mirroring matrix turns the mesh's outward winding round; a flat one has no far side to skip.</summary>
    private static FaceCulling CullingFor(in Matrix4x4 drawn)
    {
        var determinant = drawn.GetDeterminant();
        return determinant < 0f ? FaceCulling.Front : determinant > 0f ? FaceCulling.Back : FaceCulling.None;
    }

    /// <summary>A sphere round the unit box's centre that holds all its corners: half the sum of its edge vectors.</summary>
    private static float BoundingRadius(in Matrix4x4 m) =>
        0.5f * (new Vector3(m.M11, m.M12, m.M13).Length() + new Vector3(m.M21, m.M22, m.M23).Length() +
                new Vector3(m.M31, m.M32, m.M33).Length());

    private int FindBatch(in MeshBatch surface, bool keepOrder)
    {
        var first = keepOrder ? _batchCount - 1 : 0;
        for (var b = Math.Max(first, 0); b < _batchCount; b++)
        {
            if (_batches[b].SameSurface(surface))
            {
                return b;
            }
        }

        return -1;
    }

    /// <summary>Lays each batch's instances out in one run, batches one after another.</summary>
    private void Place()
    {
        var start = 0;
        for (var b = 0; b < _batchCount; b++)
        {
            _batches[b].Start = start;
            start += _batches[b].Count;
            _filled[b] = 0;
        }

        Grow(ref _instances, _instanceCount);
        for (var i = 0; i < _instanceCount; i++)
        {
            var batch = _pendingBatch[i];
            _instances[_batches[batch].Start + _filled[batch]++] = _pending[i];
        }
    }

    private static void Grow<T>(ref T[] array, int needed)
    {
        if (needed > array.Length)
        {
            Array.Resize(ref array, Math.Max(needed, array.Length * 2));
        }
    }
}
