using Emberfrost.Engine.Rendering;

namespace Emberfrost.Engine.Platform;

/// <summary>
/// How a drawn text stands out from what is behind it, measured on the captured frame as WCAG computes
/// contrast from relative luminance. The letters are the pixels of the text's own colour inside its rectangle,
/// with their soft edges: the pixels next to them that are a mix of the text's colour and the colour beside
/// them, up to <see cref="EdgeWidth"/> pixels out (small letters are mostly edge, and an edge is the letter
/// fading, not what is behind it). What is behind them is the ring of pixels one to three pixels out from the
/// letters so grown, and the figure is the median contrast over that ring: an outline or a plate counts where it
/// takes up most of the ring (an outline two pixels thick or more), a hairline outline over a background like
/// the text does not.
/// </summary>
public static class TextContrast
{
    private const int SameColour = 40;

    /// <summary>How wide the soft edge of a letter can be: raylib's filtered glyphs fade over two pixels at most.</summary>
    private const int EdgeWidth = 2;

    /// <summary>How far towards the text's colour a pixel must be to count as a letter's edge rather than a speck of noise.</summary>
    private const double LeastShare = 0.1;

    /// <summary>How far (sum of channel differences) a mix may lie off the straight line from one colour to the other.</summary>
    private const int MixTolerance = 24;
    private const int RingFrom = 1;
    private const int RingTo = 3;

    private static readonly double[] Linear = BuildLinear();

    /// <summary>The contrast ratio (1 to 21) of text of <paramref name="colour"/> in the window rectangle, or null where no letter pixel shows.</summary>
    public static double? Measure(FramePixels frame, Color colour, int x, int y, int width, int height)
    {
        var (left, top) = (Math.Max(x, 0), Math.Max(y, 0));
        var (right, bottom) = (Math.Min(x + width, frame.Width), Math.Min(y + height, frame.Height));
        if (right <= left || bottom <= top)
        {
            return null;
        }

        var c = Color32.FromColor(colour);
        var (w, h) = (right - left, bottom - top);
        var letters = new bool[w * h];
        var any = false;
        for (var j = 0; j < h; j++)
        {
            for (var i = 0; i < w; i++)
            {
                var (r, g, b) = frame[left + i, top + j];
                var same = Math.Abs(r - c.R) + Math.Abs(g - c.G) + Math.Abs(b - c.B) <= SameColour;
                letters[(j * w) + i] = same;
                any |= same;
            }
        }

        if (!any)
        {
            return null;
        }

        for (var layer = 0; layer < EdgeWidth; layer++)
        {
            letters = GrowByEdge(frame, left, top, w, h, letters, c);
        }

        var text = Luminance(c.R, c.G, c.B);
        var ratios = new List<double>();
        for (var j = 0; j < h; j++)
        {
            for (var i = 0; i < w; i++)
            {
                if (InRing(letters, w, h, i, j))
                {
                    var (r, g, b) = frame[left + i, top + j];
                    ratios.Add(Ratio(text, Luminance(r, g, b)));
                }
            }
        }

        if (ratios.Count == 0)
        {
            return null;
        }

        ratios.Sort();
        return ratios[ratios.Count / 2];
    }

    /// <summary>The letters and the pixels next to them that are a mix of the text's colour and a neighbour's outside the letters.</summary>
    private static bool[] GrowByEdge(FramePixels frame, int left, int top, int w, int h, bool[] letters, Color32 colour)
    {
        var grown = (bool[])letters.Clone();
        for (var j = 0; j < h; j++)
        {
            for (var i = 0; i < w; i++)
            {
                if (!letters[(j * w) + i] && Touches(letters, w, h, i, j) && IsEdge(frame, left, top, w, h, letters, colour, i, j))
                {
                    grown[(j * w) + i] = true;
                }
            }
        }

        return grown;
    }

    private static bool Touches(bool[] letters, int w, int h, int i, int j)
    {
        for (var dj = -1; dj <= 1; dj++)
        {
            for (var di = -1; di <= 1; di++)
            {
                var (x, y) = (i + di, j + dj);
                if (x >= 0 && y >= 0 && x < w && y < h && letters[(y * w) + x])
                {
                    return true;
                }
            }
        }

        return false;
    }

    /// <summary>Whether pixel (i, j) lies on the way from a neighbour outside the letters to the text's colour, past noise.</summary>
    private static bool IsEdge(FramePixels frame, int left, int top, int w, int h, bool[] letters, Color32 colour, int i, int j)
    {
        var p = frame[left + i, top + j];
        for (var dj = -1; dj <= 1; dj++)
        {
            for (var di = -1; di <= 1; di++)
            {
                var (x, y) = (i + di, j + dj);
                if (x < 0 || y < 0 || x >= w || y >= h || letters[(y * w) + x] || (di == 0 && dj == 0))
                {
                    continue;
                }

                var q = frame[left + x, top + y];
                if (IsMix(p, q, colour))
                {
                    return true;
                }
            }
        }

        return false;
    }

    /// <summary>Whether <paramref name="p"/> is <paramref name="q"/> mixed with <paramref name="colour"/>, at least <see cref="LeastShare"/> of the way to it.</summary>
    private static bool IsMix((byte R, byte G, byte B) p, (byte R, byte G, byte B) q, Color32 colour)
    {
        var (dr, dg, db) = (colour.R - q.R, colour.G - q.G, colour.B - q.B);
        var (er, eg, eb) = (p.R - q.R, p.G - q.G, p.B - q.B);
        var length = (dr * dr) + (dg * dg) + (db * db);
        if (length == 0)
        {
            return false;
        }

        var share = ((er * dr) + (eg * dg) + (eb * db)) / (double)length;
        var off = Math.Abs(er - (share * dr)) + Math.Abs(eg - (share * dg)) + Math.Abs(eb - (share * db));
        return share >= LeastShare && off <= MixTolerance;
    }

    /// <summary>WCAG's relative luminance of an sRGB colour: 0 for black, 1 for white.</summary>
    public static double Luminance(byte r, byte g, byte b) => (0.2126 * Linear[r]) + (0.7152 * Linear[g]) + (0.0722 * Linear[b]);

    /// <summary>WCAG's contrast ratio of two luminances, the lighter over the darker.</summary>
    public static double Ratio(double a, double b) => (Math.Max(a, b) + 0.05) / (Math.Min(a, b) + 0.05);

    /// <summary>Whether the nearest letter pixel is <see cref="RingFrom"/> to <see cref="RingTo"/> pixels away (in the larger of the two directions).</summary>
    private static bool InRing(bool[] letters, int w, int h, int i, int j)
    {
        var nearest = int.MaxValue;
        for (var dj = -RingTo; dj <= RingTo; dj++)
        {
            for (var di = -RingTo; di <= RingTo; di++)
            {
                var (x, y) = (i + di, j + dj);
                if (x >= 0 && y >= 0 && x < w && y < h && letters[(y * w) + x])
                {
                    nearest = Math.Min(nearest, Math.Max(Math.Abs(di), Math.Abs(dj)));
                }
            }
        }

        return nearest is >= RingFrom and <= RingTo;
    }

    private static double[] BuildLinear()
    {
        var table = new double[256];
        for (var v = 0; v < 256; v++)
        {
            var c = v / 255.0;
            table[v] = c <= 0.04045 ? c / 12.92 : Math.Pow((c + 0.055) / 1.055, 2.4);
        }

        return table;
    }
}
