using System.Numerics;
using Raylib_cs;

namespace Emberfrost.Engine.Rendering;

/// <summary>
/// One particle on screen: a camera-facing quad textured with the soft round "glow". An additive particle
/// is drawn twice, a halo in its own colour (alpha-blended, so it reads on the white track as well as the
/// sky) and a smaller, whiter core added on top, so a stream of them reads as a glowing beam.
/// </summary>
public static class ParticleSprite
{
    /// <summary>The procedural texture every particle is drawn with.</summary>
    public const string Texture = "glow";

    /// <summary>The core's size as a fraction of the halo.</summary>
    public const float CoreSize = 0.45f;

    /// <summary>How far the core's colour goes to white.</summary>
    public const float CoreWhiteness = 0.55f;

    /// <summary>The colour of an additive particle's core.</summary>
    public static Color CoreColor(Color halo) => Color.Lerp(halo, Color.White.WithAlpha(halo.A), CoreWhiteness);

    /// <summary>Adds one quad to raylib's batch; <paramref name="right"/> and <paramref name="up"/> are the camera's, in drawing space.</summary>
    public static void Draw(Vector3 center, Vector3 right, Vector3 up, float size, Color32 c)
    {
        var r = right * (size * 0.5f);
        var u = up * (size * 0.5f);
        Rlgl.CheckRenderBatchLimit(4);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        Vertex(center - r - u, 0f, 1f);
        Vertex(center + r - u, 1f, 1f);
        Vertex(center + r + u, 1f, 0f);
        Vertex(center - r + u, 0f, 0f);
        Rlgl.End();
    }

    private static void Vertex(Vector3 p, float u, float v)
    {
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }
}
