using System.Numerics;

namespace Emberfrost.Engine.Rendering;

/// <summary>
/// Turns draw items into instanced draw calls. Opaque items are grouped by mesh and surface wherever they
/// stand in the list (batches in order of first use, items in list order within a batch); blended items
/// only join the batch just before them, so back-to-front order holds. A capsule becomes a cylinder body
/// and two sphere caps, and meshes out of view are left out. Opaque closed meshes skip their far side:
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

    /// <summary>
    /// Takes per mesh kind the matrix that fits the drawn mesh into the unit box (<paramref name="meshBase"/>),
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
        var material = item.Material;
        var surface = new MeshBatch
        {
            Mesh = item.Renderer.mesh,
            Texture = material?.MainTexture,
            Tiling = material?.textureTiling ?? Vector2.One,
            Unlit = material is not null && (material.unlit || material.additive),
            Additive = material?.additive ?? false,
        };
        var color = Color32.FromColor(item.Color);
        var rgba = new Vector4(color.R / 255f, color.G / 255f, color.B / 255f, color.A / 255f);
        if (surface.Mesh != PrimitiveMesh.Capsule)
        {
            AddPart(surface, _meshBase[(int)surface.Mesh] * item.Model, rgba, keepOrder);
            return;
        }

        // The caps stay round: each is a sphere squashed to the capsule's width over its height.
        var size = item.Renderer.size;
        var capHeight = size.Y > 0f ? MathF.Min(size.X / size.Y, 1f) : 1f;
        var bodyHeight = 1f - capHeight;
        surface.Mesh = PrimitiveMesh.Cylinder;
        AddPart(surface, _meshBase[(int)PrimitiveMesh.Cylinder] * Matrix4x4.CreateScale(1f, bodyHeight, 1f) * item.Model, rgba, keepOrder);
        surface.Mesh = PrimitiveMesh.Sphere;
        var capScale = Matrix4x4.CreateScale(1f, capHeight, 1f);
        for (var end = -1; end <= 1; end += 2)
        {
            var cap = capScale * Matrix4x4.CreateTranslation(0f, end * bodyHeight / 2f, 0f);
            AddPart(surface, cap * item.Model, rgba, keepOrder);
        }
    }

    private void AddPart(in MeshBatch part, in Matrix4x4 model, Vector4 color, bool keepOrder)
    {
        var drawn = model * _toDrawing;
        if (!_view.MayContain(drawn.Translation, BoundingRadius(drawn)))
        {
            return;
        }

        var surface = part;
        surface.Culling = keepOrder || part.Mesh == PrimitiveMesh.Plane ? FaceCulling.None : CullingFor(drawn);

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
