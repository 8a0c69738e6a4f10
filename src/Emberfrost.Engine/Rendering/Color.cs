/*
 * Holds an immutable RGBA value whose channels are not limited on construction, so values above 1
 * or below 0 stay as given until Color32.FromColor squeezes them into bytes.
 */
using System.Numerics;
using Emberfrost.Engine.Entities;

namespace Emberfrost.Engine.Rendering;

/// <summary>A colour with float channels, usually 0 to 1.</summary>
[PlainData]
public readonly record struct Color(float R, float G, float B, float A = 1f)
{
    public static readonly Color White = new(1, 1, 1);
    public static readonly Color Black = new(0, 0, 0);
    /// <summary>
    /// Black with zero alpha, so blending from it also darkens: Lerp(Clear, White, 0.5) gives 0.5
    /// in all four channels.
    /// </summary>
    public static readonly Color Clear = new(0, 0, 0, 0);
    public static readonly Color Red = new(1, 0, 0);
    public static readonly Color Green = new(0, 1, 0);
    public static readonly Color Blue = new(0, 0, 1);
    public static readonly Color Cyan = new(0, 1, 1);

    public Vector4 ToVector4() => new(R, G, B, A);

    /// <summary>Linear blend from <paramref name="a"/> (t = 0) to <paramref name="b"/> (t = 1), t clamped.</summary>
    public static Color Lerp(Color a, Color b, float t)
    {
        // Without the clamp, t = 1.5 between channels 0 and 1 would overshoot to 1.5.
        t = Math.Clamp(t, 0f, 1f);
        return new Color(a.R + ((b.R - a.R) * t), a.G + ((b.G - a.G) * t), a.B + ((b.B - a.B) * t), a.A + ((b.A - a.A) * t));
    }

    public Color WithAlpha(float alpha) => this with { A = alpha };

    public override string ToString() => $"RGBA({R:0.###}, {G:0.###}, {B:0.###}, {A:0.###})";
}
