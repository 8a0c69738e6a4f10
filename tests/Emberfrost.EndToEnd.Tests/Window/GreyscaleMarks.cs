using System.Globalization;

namespace Emberfrost.EndToEnd.Tests.Window;

/// <summary>
/// The element marks an object shows with the colour taken away, read from the relative luminance of the
/// pixels where a shot with the object differs from the same shot without it (outside the HUD). Ice marks
/// are dark shapes set in the object's own pale surface (the snowflake's arms on its plate), fire marks bright
/// shapes set in its own dark surface (a flame on its badge, on charred planks, on a smouldering body):
/// <see cref="Strokes"/> and <see cref="Tongues"/> count their pixels. A shape counts when it is at least
/// <see cref="SmallestShape"/> pixels and <see cref="Enclosed"/> of the ring two pixels around it (clear of
/// edge smoothing) is the object's own surface of the other kind; a dark body against the pale track is a
/// silhouette, not a mark.
/// </summary>
internal sealed record GreyscaleMarks(int Pixels, int Strokes, int Tongues)
{
    public const float Dark = 0.1f;

    public const float Pale = 0.5f;

    /// <summary>A flame's outer colour is about 0.47, its core about 0.85.</summary>
    public const float Bright = 0.4f;

    public const double Enclosed = 0.6;

    public const int SmallestShape = 16;

    /// <summary>Renders are the same to the bit from run to run, so any real change marks the object.</summary>
    private const int Differs = 8;

    /// <summary>How a mark must outweigh the other element's: at least this many times its pixels, and 50 of them.</summary>
    public const int Outweighs = 3;

    public const int FewestMarkPixels = 50;

    /// <summary>"ice" or "fire" when that element's marks are there and clearly outweigh the other's, else "neither".</summary>
    public string ReadsAs =>
        Strokes >= FewestMarkPixels && Strokes >= Outweighs * Tongues ? "ice"
        : Tongues >= FewestMarkPixels && Tongues >= Outweighs * Strokes ? "fire"
        : "neither";

    public static GreyscaleMarks Of(PngImage with, PngImage without, IEnumerable<PixelRect> hud)
    {
        Assert.Equal((without.Width, without.Height), (with.Width, with.Height));
        var (width, height) = (with.Width, with.Height);
        var lightness = new float[width * height];
        var inObject = new bool[width * height];
        for (var y = 0; y < height; y++)
        {
            for (var x = 0; x < width; x++)
            {
                var (r, g, b) = with[x, y];
                var (r0, g0, b0) = without[x, y];
                lightness[(y * width) + x] = RelativeLuminance.Of(r, g, b);
                inObject[(y * width) + x] = Math.Abs(r - r0) > Differs || Math.Abs(g - g0) > Differs || Math.Abs(b - b0) > Differs;
            }
        }

        foreach (var rect in hud)
        {
            for (var y = Math.Max(0, rect.Y); y < Math.Min(height, rect.Bottom); y++)
            {
                Array.Fill(inObject, false, (y * width) + Math.Max(0, rect.X), Math.Max(0, Math.Min(width, rect.Right) - Math.Max(0, rect.X)));
            }
        }

        var shapes = new Shapes(width, height, lightness, inObject);
        var strokes = shapes.EnclosedPixels(static l => l <= Dark, static l => l >= Pale);
        var tongues = shapes.EnclosedPixels(static l => l >= Bright, static l => l <= Dark);
        return new GreyscaleMarks(inObject.Count(static p => p), strokes, tongues);
    }

    public override string ToString() => string.Create(
        CultureInfo.InvariantCulture, $"{Pixels} px, dark strokes on pale {Strokes} px, bright tongues on dark {Tongues} px: reads as {ReadsAs}");

    /// <summary>The connected shapes of one kind of pixel within the object, and what surrounds each.</summary>
    private sealed class Shapes(int width, int height, float[] lightness, bool[] inObject)
    {
        private readonly int[] _shape = new int[width * height];
        private readonly int[] _ring = new int[width * height];
        private int _last;

        /// <summary>The pixels of all shapes of <paramref name="kind"/> whose ring is mostly object pixels of <paramref name="around"/>.</summary>
        public int EnclosedPixels(Func<float, bool> kind, Func<float, bool> around)
        {
            var total = 0;
            var pixels = new List<int>();
            for (var start = 0; start < lightness.Length; start++)
            {
                if (!inObject[start] || _shape[start] != 0 || !kind(lightness[start]))
                {
                    continue;
                }

                Flood(start, ++_last, kind, pixels);
                if (pixels.Count >= SmallestShape && RingShare(pixels, _last, around) >= Enclosed)
                {
                    total += pixels.Count;
                }
            }

            return total;
        }

        private void Flood(int start, int id, Func<float, bool> kind, List<int> pixels)
        {
            pixels.Clear();
            pixels.Add(start);
            _shape[start] = id;
            for (var i = 0; i < pixels.Count; i++)
            {
                var (x, y) = (pixels[i] % width, pixels[i] / width);
                foreach (var (nx, ny) in (ReadOnlySpan<(int, int)>)[(x - 1, y), (x + 1, y), (x, y - 1), (x, y + 1)])
                {
                    var n = (ny * width) + nx;
                    if (nx >= 0 && nx < width && ny >= 0 && ny < height && inObject[n] && _shape[n] == 0 && kind(lightness[n]))
                    {
                        _shape[n] = id;
                        pixels.Add(n);
                    }
                }
            }
        }

        /// <summary>The share of the pixels two steps from the shape (none of whose neighbours is in it) that are object pixels of <paramref name="around"/>.</summary>
        private double RingShare(List<int> pixels, int id, Func<float, bool> around)
        {
            int ring = 0, matching = 0;
            foreach (var p in pixels)
            {
                var (x, y) = (p % width, p / width);
                for (var dy = -2; dy <= 2; dy++)
                {
                    for (var dx = -2; dx <= 2; dx++)
                    {
                        var (rx, ry) = (x + dx, y + dy);
                        var r = (ry * width) + rx;
                        if (rx < 0 || rx >= width || ry < 0 || ry >= height || _shape[r] == id || _ring[r] == id || Touches(rx, ry, id))
                        {
                            continue;
                        }

                        _ring[r] = id;
                        ring++;
                        if (inObject[r] && around(lightness[r]))
                        {
                            matching++;
                        }
                    }
                }
            }

            return ring == 0 ? 0 : (double)matching / ring;
        }

        private bool Touches(int x, int y, int id)
        {
            for (var dy = -1; dy <= 1; dy++)
            {
                for (var dx = -1; dx <= 1; dx++)
                {
                    var (nx, ny) = (x + dx, y + dy);
                    if (nx >= 0 && nx < width && ny >= 0 && ny < height && _shape[(ny * width) + nx] == id)
                    {
                        return true;
                    }
                }
            }

            return false;
        }
    }
}
