using System.Numerics;
using Raylib_cs;

namespace Emberfrost.Engine.Rendering;

/// <summary>
/// One particle on screen: a camera-facing quad textured with the soft round "glow". An additive particle
/// is drawn twice, a halo in its own colour at half opacity (alpha-blended, so it reads on the white track as
/// well as the sky) and a smaller, whiter core added on top, so a stream of them reads as a glowing beam.
/// </summary>
public static class ParticleSprite
{
    /// <summary>The procedural texture every particle is drawn with.</summary>
    public const string Texture = ProceduralTextures.Glow;

    /// <summary>The core's size as a fraction of the halo.</summary>
    private const float CoreSize = 0.45f;

    /// <summary>How far the core's colour goes to white.</summary>
    private const float CoreWhiteness = 0.55f;

    /// <summary>
    /// The opacity of an additive particle's halo. A beam is a crowd of halos moving fast over the light track,
    /// so every point under it turns dark and light again many times a second; at half opacity the beam still
    /// reads while each halo passing changes a point's lightness half as much.
    /// </summary>
    private const float HaloOpacity = 0.5f;

    /// <summary>A particle ready to draw: <paramref name="center"/> in drawing space.</summary>
    public static ParticleQuad Quad(Vector3 center, float size, Color color, bool additive) =>
        new(center, size, Color32.FromColor(additive ? color.WithAlpha(color.A * HaloOpacity) : color), additive ? Color32.FromColor(Color.Lerp(color, Color.White.WithAlpha(color.A), CoreWhiteness)) : default);

    /// <summary>
    /// Draws one emitter's particles: the halos, then for an additive material the cores. The caller turns
    /// depth writes off around it; afterwards blending is back at raylib's default and its batch is flushed.
    /// </summary>
    public static void DrawBatch(ReadOnlySpan<ParticleQuad> quads, bool additive, Vector3 right, Vector3 up, uint texture)
    {
        // Changing the blend mode flushes raylib's batch, which forgets its texture: blend first.
        Raylib.BeginBlendMode(BlendMode.Alpha);
        Rlgl.SetTexture(texture);
        for (var i = 0; i < quads.Length; i++)
        {
            Draw(quads[i].Center, right, up, quads[i].Size, quads[i].Halo);
        }

        Rlgl.DrawRenderBatchActive();
        if (additive)
        {
            Raylib.BeginBlendMode(BlendMode.Additive);
            Rlgl.SetTexture(texture);
            for (var i = 0; i < quads.Length; i++)
            {
                Draw(quads[i].Center, right, up, quads[i].Size * CoreSize, quads[i].Core);
            }

            Rlgl.DrawRenderBatchActive();
        }

        Raylib.EndBlendMode();
        Rlgl.SetTexture(0);
    }

    /// <summary>Adds one quad to raylib's batch; <paramref name="right"/> and <paramref name="up"/> are the camera's, in drawing space.</summary>
    private static void Draw(Vector3 center, Vector3 right, Vector3 up, float size, Color32 c)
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

/// <summary>One particle as drawn: centre in drawing space, size, halo colour and (additive only) core colour.</summary>
public readonly record struct ParticleQuad(Vector3 Center, float Size, Color32 Halo, Color32 Core);
