using System.Numerics;
using Emberfrost.Engine.Entities;

namespace Emberfrost.Engine.Rendering;

/// <summary>
/// Where a thing is on screen: the union of the screen boxes of the meshes drawn at and under an entity, as
/// a camera sees them, in the camera's view from -1 to 1 (left to right, bottom to top). Every part that shows
/// the thing counts, see-through glass and ice included; light (additive glows, the beams) and unlit
/// see-through effects (a shadow patch on the ground, smoke, sparks) are not the thing and do not.
/// </summary>
public sealed class MeshScreenBounds
{
    private readonly List<MeshRenderer> _renderers = [];

    /// <summary>Whether a mesh of <paramref name="material"/> shows the thing itself rather than light or an effect around it.</summary>
    public static bool ShowsTheThing(Material? material) => material is null || !(material.additive || (material.transparent && material.unlit));

    /// <summary>
    /// The view rectangle covered by <paramref name="root"/>'s drawn meshes in front of the camera, or null when
    /// none is; <paramref name="aspect"/> is the camera's width over height.
    /// </summary>
    public (float MinX, float MinY, float MaxX, float MaxY)? Of(Entity root, Camera camera, float aspect)
    {
        _renderers.Clear();
        root.GetComponentsInChildren(_renderers);
        var eye = camera.Transform.Position;
        var right = camera.Transform.Right;
        var up = camera.Transform.Up;
        var forward = camera.Transform.Forward;
        var tan = MathF.Tan(camera.fieldOfView * (MathF.PI / 360f));
        float minX = float.MaxValue, minY = float.MaxValue, maxX = float.MinValue, maxY = float.MinValue;
        for (var i = 0; i < _renderers.Count; i++)
        {
            var renderer = _renderers[i];
            if (!renderer.IsActiveAndEnabled || !ShowsTheThing(renderer.material))
            {
                continue;
            }

            var model = Matrix4x4.CreateScale(renderer.size) * Matrix4x4.CreateTranslation(renderer.center) * renderer.Transform.LocalToWorldMatrix;
            for (var corner = 0; corner < 8; corner++)
            {
                var local = new Vector3((corner & 1) - 0.5f, ((corner >> 1) & 1) - 0.5f, ((corner >> 2) & 1) - 0.5f);
                var d = Vector3.Transform(local, model) - eye;
                var depth = Vector3.Dot(d, forward);
                if (depth <= camera.nearClipPlane)
                {
                    continue;
                }

                var x = Vector3.Dot(d, right) / (depth * tan * aspect);
                var y = Vector3.Dot(d, up) / (depth * tan);
                (minX, maxX) = (MathF.Min(minX, x), MathF.Max(maxX, x));
                (minY, maxY) = (MathF.Min(minY, y), MathF.Max(maxY, y));
            }
        }

        _renderers.Clear();
        return minX <= maxX ? (minX, minY, maxX, maxY) : null;
    }
}
