using System.Numerics;
using Emberfrost.Engine.Entities;

namespace Emberfrost.Engine.Rendering;

/// <summary>
/// What a frame draws, gathered from the loaded scenes: the camera and light in use, the opaque meshes,
/// the blended meshes (transparent or additive) ordered back to front, and the particle batches. Arrays
/// are kept from frame to frame, so gathering a steady scene allocates nothing.
/// </summary>
public sealed class DrawList
{
    private readonly List<Component> _components = [];
    private readonly List<MeshRenderer> _renderers = [];
    private readonly List<IParticleBatch> _particles = [];
    // A cached comparison: sorting with an IComparer wraps it in a new delegate on every call. The sort is
    // not stable, so meshes as far away as each other keep the order they were gathered in by their index:
    // otherwise two overlapping glasses at one distance could swap from frame to frame as other keys change.
    private static readonly Comparison<DrawItem> BackToFront = static (x, y) =>
    {
        var byDistance = y.DistanceSquared.CompareTo(x.DistanceSquared);
        return byDistance != 0 ? byDistance : x.Order.CompareTo(y.Order);
    };

    private DrawItem[] _opaque = new DrawItem[64];
    private DrawItem[] _blended = new DrawItem[16];

    public Camera? Camera { get; private set; }

    public Light? Light { get; private set; }

    public int OpaqueCount { get; private set; }

    public int BlendedCount { get; private set; }

    public ReadOnlySpan<DrawItem> Opaque => _opaque.AsSpan(0, OpaqueCount);

    /// <summary>Blended meshes, farthest first.</summary>
    public ReadOnlySpan<DrawItem> Blended => _blended.AsSpan(0, BlendedCount);

    public IReadOnlyList<IParticleBatch> Particles => _particles;

    public void Collect(World world)
    {
        // One walk of the scenes for every kind of component drawn: each walk visits every entity.
        _components.Clear();
        world.FindAllActive(_components);
        _renderers.Clear();
        _particles.Clear();
        Camera = null;
        Light = null;
        for (var i = 0; i < _components.Count; i++)
        {
            switch (_components[i])
            {
                case MeshRenderer renderer:
                    _renderers.Add(renderer);
                    break;
                case Camera camera when camera.IsActiveAndEnabled && (Camera is null || camera.depth < Camera.depth):
                    Camera = camera;
                    break;
                case Light light when Light is null && light.IsActiveAndEnabled:
                    Light = light;
                    break;
                case IParticleBatch particles:
                    _particles.Add(particles);
                    break;
            }
        }

        var eye = Camera?.Transform.Position ?? Vector3.Zero;
        OpaqueCount = 0;
        BlendedCount = 0;
        for (var i = 0; i < _renderers.Count; i++)
        {
            var renderer = _renderers[i];
            if (!renderer.IsActiveAndEnabled)
            {
                continue;
            }

            var item = MakeItem(renderer, eye, i);
            if (item.Color.A <= 0f)
            {
                continue;
            }

            var material = renderer.material;
            if (material is not null && (material.transparent || material.additive))
            {
                Append(ref _blended, BlendedCount++, item);
            }
            else
            {
                Append(ref _opaque, OpaqueCount++, item);
            }
        }

        _blended.AsSpan(0, BlendedCount).Sort(BackToFront);
    }

    private static DrawItem MakeItem(MeshRenderer renderer, Vector3 eye, int order)
    {
        var model = Matrix4x4.CreateScale(renderer.size) * Matrix4x4.CreateTranslation(renderer.center) *
                    renderer.Transform.LocalToWorldMatrix;
        return new DrawItem
        {
            Renderer = renderer,
            Material = renderer.material,
            Model = model,
            Color = renderer.material?.DrawColor ?? Color.White,
            DistanceSquared = Vector3.DistanceSquared(model.Translation, eye),
            Order = order,
        };
    }

    private static void Append(ref DrawItem[] items, int index, in DrawItem item)
    {
        if (index == items.Length)
        {
            Array.Resize(ref items, items.Length * 2);
        }

        items[index] = item;
    }
}
