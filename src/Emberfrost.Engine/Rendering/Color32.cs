/*
 * Converts between byte and float channels, where 255 matches 1.
 */
using Emberfrost.Engine.Entities;

namespace Emberfrost.Engine.Rendering;

/// <summary>A colour with 8-bit channels.</summary>
[PlainData]
public readonly record struct Color32(byte R, byte G, byte B, byte A = 255)
{
    public Color ToColor() => new(R / 255f, G / 255f, B / 255f, A / 255f);

    public static Color32 FromColor(Color c) => new(ToByte(c.R), ToByte(c.G), ToByte(c.B), ToByte(c.A));

    /// <summary>
    /// Rounds, then clamps before the cast so nothing wraps: 0.5 gives 128, 1.2 gives 255.
    /// </summary>
    private static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}
