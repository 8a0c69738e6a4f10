namespace Emberfrost.EndToEnd.Tests.Window;

/// <summary>Relative luminance of an sRGB colour as WCAG computes it: 0 for black, 1 for white.</summary>
internal static class RelativeLuminance
{
    private static readonly float[] Linear = Enumerable.Range(0, 256).Select(v => (float)ToLinear(v / 255.0)).ToArray();

    public static float Of(byte r, byte g, byte b) => (0.2126f * Linear[r]) + (0.7152f * Linear[g]) + (0.0722f * Linear[b]);

    /// <summary>WCAG contrast ratio of two luminances, the lighter over the darker, from 1 to 21.</summary>
    public static double ContrastRatio(double a, double b) => (Math.Max(a, b) + 0.05) / (Math.Min(a, b) + 0.05);

    private static double ToLinear(double c) => c <= 0.04045 ? c / 12.92 : Math.Pow((c + 0.055) / 1.055, 2.4);
}
