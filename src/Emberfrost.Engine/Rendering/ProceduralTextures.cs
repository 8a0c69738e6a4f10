using Emberfrost.Engine.Entities;

namespace Emberfrost.Engine.Rendering;

/// <summary>
/// The textures materials can name: "checker" (white and a pale shade in 4 x 4 squares), "stripes" (two shades in
/// bands across v), "noise" (soft grain), "white" and "glow" (a white disc whose opacity falls off softly
/// from the centre, for round particles). They are grey-scale around white so that the material's colour
/// tints them; tiling on the material sets how often they repeat.
/// </summary>
[DeclaresNames(NameKind.Texture, Checker, Stripes, Noise, White, Glow)]
public static class ProceduralTextures
{
    public const int Size = 64;

    public const string Checker = "checker";
    public const string Stripes = "stripes";
    public const string Noise = "noise";
    public const string White = "white";
    public const string Glow = "glow";

    private static readonly Color32 Light = new(255, 255, 255);
    private static readonly Color32 Shade = new(196, 196, 204);

    /// <summary>
    /// The checker's second shade, paler than the stripes': the finish banner's squares fill the view as the
    /// camera sweeps under it, and squares lit darker than about 0.8 relative luminance would flicker there.
    /// </summary>
    private static readonly Color32 CheckerShade = new(210, 210, 218);

    /// <summary>Builds the texture called <paramref name="name"/>; false for a name that is not known.</summary>
    public static bool TryGenerate(string name, out TexturePixels pixels)
    {
        pixels = new TexturePixels(Size, Size);
        switch (name)
        {
            case Checker:
                Fill(pixels, static (x, y) => ((x / 16) + (y / 16)) % 2 == 0 ? Light : CheckerShade);
                return true;
            case Stripes:
                Fill(pixels, static (_, y) => y / 32 == 0 ? Light : Shade);
                return true;
            case Noise:
                Fill(pixels, static (x, y) =>
                {
                    var v = (byte)(200 + (Hash(x, y) % 56));
                    return new Color32(v, v, v);
                });
                return true;
            case White:
                Fill(pixels, static (_, _) => Light);
                return true;
            case Glow:
                Fill(pixels, static (x, y) =>
                {
                    var dx = ((x + 0.5f) / Size * 2f) - 1f;
                    var dy = ((y + 0.5f) / Size * 2f) - 1f;
                    var edge = Math.Clamp(1f - MathF.Sqrt((dx * dx) + (dy * dy)), 0f, 1f);
                    return new Color32(255, 255, 255, (byte)MathF.Round(255f * edge * edge * (3f - (2f * edge))));
                });
                return true;
            default:
                pixels = null!;
                return false;
        }
    }

    private static void Fill(TexturePixels pixels, Func<int, int, Color32> shade)
    {
        for (var y = 0; y < pixels.Height; y++)
        {
            for (var x = 0; x < pixels.Width; x++)
            {
                pixels[x, y] = shade(x, y);
            }
        }
    }

    // A small integer hash, so the grain is the same on every run.
    private static int Hash(int x, int y)
    {
        var h = (uint)((x * 374761393) + (y * 668265263));
        h = (h ^ (h >> 13)) * 1274126177u;
        return (int)((h ^ (h >> 16)) & 0x7fffffff);
    }
}
