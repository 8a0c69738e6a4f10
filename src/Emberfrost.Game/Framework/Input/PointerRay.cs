using System.Numerics;
using Emberfrost.Engine.Rendering;

namespace KorvoFramework.Game.Input;

/// <summary>The ray from a camera's eye through a point of the logical screen (origin bottom left).</summary>
internal static class PointerRay
{
    /// <summary>Origin and unit direction of the ray through <paramref name="screenPoint"/>.</summary>
    public static (Vector3 Origin, Vector3 Direction) Through(Camera camera, Vector2 screenPoint, float screenWidth, float screenHeight)
    {
        var aspect = camera.EffectiveAspect(screenWidth / screenHeight);
        var halfHeight = MathF.Tan(camera.fieldOfView * (MathF.PI / 360f));
        var x = ((screenPoint.X / screenWidth * 2f) - 1f) * halfHeight * aspect;
        var y = ((screenPoint.Y / screenHeight * 2f) - 1f) * halfHeight;
        var transform = camera.Transform;
        var direction = Vector3.Normalize(transform.TransformDirection(new Vector3(x, y, 1f)));
        return (transform.Position, direction);
    }
}
