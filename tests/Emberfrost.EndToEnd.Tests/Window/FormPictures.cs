namespace Emberfrost.EndToEnd.Tests.Window;

/// <summary>
/// Three screenshots of one frame: the character in the ice form, in the fire form, and not drawn at all (the
/// same world behind it). What a form looks like is where its picture differs from the empty one (its
/// silhouette); what tells the forms apart is where the two form pictures differ from each other, which leaves
/// out the limbs and head they share.
/// </summary>
internal sealed class FormPictures
{
    /// <summary>A channel moving this much (of 255) counts as a different picture, well above the rasteriser's noise.</summary>
    private const int Differs = 24;

    private readonly PngImage _ice;
    private readonly PngImage _fire;
    private readonly PngImage _empty;
    private readonly PixelRect _area;

    /// <summary>Takes the three pictures and where the character is, from the layout report: only pixels there are looked at.</summary>
    public FormPictures(PngImage ice, PngImage fire, PngImage empty, PixelRect area)
    {
        Assert.Equal((ice.Width, ice.Height), (fire.Width, fire.Height));
        Assert.Equal((ice.Width, ice.Height), (empty.Width, empty.Height));
        (_ice, _fire, _empty) = (ice, fire, empty);
        var x = Math.Max(area.X, 0);
        var y = Math.Max(area.Y, 0);
        _area = new PixelRect(x, y, Math.Min(area.Right, ice.Width) - x, Math.Min(area.Bottom, ice.Height) - y);
        Assert.True(_area.Width > 0 && _area.Height > 0, $"the character's box {area} is not in the picture");
    }

    /// <summary>Mean relative luminance of each form's own pixels: drawn in its picture, and different in the other form's.</summary>
    public (double Ice, double Fire) Lightness()
    {
        double ice = 0, fire = 0;
        int icePixels = 0, firePixels = 0;
        foreach (var (x, y) in Pixels())
        {
            if (!Different(_ice[x, y], _fire[x, y]))
            {
                continue;
            }

            if (Different(_ice[x, y], _empty[x, y]))
            {
                ice += Luminance(_ice[x, y]);
                icePixels++;
            }

            if (Different(_fire[x, y], _empty[x, y]))
            {
                fire += Luminance(_fire[x, y]);
                firePixels++;
            }
        }

        Assert.True(icePixels > 0 && firePixels > 0, $"the forms have {icePixels} and {firePixels} pixels of their own");
        return (ice / icePixels, fire / firePixels);
    }

    /// <summary>The share of the two silhouettes together that only one of them covers.</summary>
    public double ShapeDifference()
    {
        int either = 0, one = 0;
        foreach (var (x, y) in Pixels())
        {
            var ice = Different(_ice[x, y], _empty[x, y]);
            var fire = Different(_fire[x, y], _empty[x, y]);
            either += ice || fire ? 1 : 0;
            one += ice != fire ? 1 : 0;
        }

        Assert.True(either > 0, "no character in its box");
        return (double)one / either;
    }

    private IEnumerable<(int X, int Y)> Pixels()
    {
        for (var y = _area.Y; y < _area.Bottom; y++)
        {
            for (var x = _area.X; x < _area.Right; x++)
            {
                yield return (x, y);
            }
        }
    }

    private static bool Different((byte R, byte G, byte B) a, (byte R, byte G, byte B) b) =>
        Math.Abs(a.R - b.R) >= Differs || Math.Abs(a.G - b.G) >= Differs || Math.Abs(a.B - b.B) >= Differs;

    private static double Luminance((byte R, byte G, byte B) p) => RelativeLuminance.Of(p.R, p.G, p.B);
}
