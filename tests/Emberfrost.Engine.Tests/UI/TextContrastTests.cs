using Emberfrost.Engine.Platform;
using Emberfrost.Engine.Rendering;

namespace Emberfrost.Engine.Tests.UI;

public sealed class TextContrastTests
{
    /// <summary>
    /// A white bar of "letters" 4 pixels wide across a frame, an outline of <paramref name="outline"/> pixels of
    /// near black round it, and behind that a light grey: the outline counts once it is two pixels thick.
    /// </summary>
    [Theory]
    [InlineData(0, 1.0, 1.3)]
    [InlineData(1, 1.0, 1.3)]
    [InlineData(2, 15.0, 21.0)]
    [InlineData(4, 15.0, 21.0)]
    public void WhatCountsIsWhatLiesJustPastTheLettersEdge(int outline, double atLeast, double atMost)
    {
        const int size = 40;
        var rgba = new byte[size * size * 4];
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                var distance = Math.Max(Math.Max(18 - y, y - 21), 0);
                var value = distance == 0 ? (byte)255 : distance <= outline ? (byte)10 : (byte)230;
                var at = ((y * size) + x) * 4;
                (rgba[at], rgba[at + 1], rgba[at + 2], rgba[at + 3]) = (value, value, value, 255);
            }
        }

        var ratio = TextContrast.Measure(new FramePixels(size, size, rgba), Color.White, 0, 0, size, size);

        Assert.NotNull(ratio);
        Assert.InRange(ratio.Value, atLeast, atMost);
    }

    /// <summary>
    /// Small white letters as the window draws them: a stroke two pixels wide whose edges fade over two pixels
    /// (70 % then 25 % of the way from the colour behind to white), on a plate, or in an outline over a light grey.
    /// The edges are the letters fading, so the figure is the letters' colour against what lies past them, as
    /// the plate's own contrast says: measured over the edges, white on this 12.5:1 plate came out 5.8:1 (and
    /// the window's 11 px "Shake: on" on its plate 4.4:1).
    /// A light plate stays weak, a hairline outline still does not count and one as wide as the titles' does.
    /// </summary>
    [Theory]
    [InlineData(0x23, 0x33, 0x56, 0, 12.0, 13.0)]
    [InlineData(0xd0, 0xd4, 0xd8, 0, 1.0, 1.6)]
    [InlineData(0x5a, 0x8a, 0xe0, 0, 3.2, 3.8)]
    [InlineData(0xe6, 0xe6, 0xe6, 1, 1.0, 1.3)]
    [InlineData(0xe6, 0xe6, 0xe6, 4, 15.0, 21.0)]
    public void TheLettersSoftEdgesAreTheLettersNotWhatIsBehindThem(byte r, byte g, byte b, int outline, double atLeast, double atMost)
    {
        const int size = 40;
        var rgba = new byte[size * size * 4];
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                var distance = Math.Max(Math.Max(19 - y, y - 20), 0);
                var behind = distance >= 1 && distance <= outline ? (10, 10, 10) : (r, g, b);
                var share = distance switch { 0 => 1.0, 1 => 0.7, 2 => 0.25, _ => 0.0 };
                var at = ((y * size) + x) * 4;
                rgba[at] = Mix(behind.Item1, share);
                rgba[at + 1] = Mix(behind.Item2, share);
                rgba[at + 2] = Mix(behind.Item3, share);
                rgba[at + 3] = 255;
            }
        }

        var ratio = TextContrast.Measure(new FramePixels(size, size, rgba), Color.White, 0, 0, size, size);

        Assert.NotNull(ratio);
        Assert.InRange(ratio.Value, atLeast, atMost);
    }

    private static byte Mix(int behind, double share) => (byte)Math.Round(behind + ((255 - behind) * share));

    [Fact]
    public void TextWhoseColourDoesNotShowHasNoFigure()
    {
        var rgba = new byte[8 * 8 * 4];
        Assert.Null(TextContrast.Measure(new FramePixels(8, 8, rgba), Color.White, 0, 0, 8, 8));
        Assert.Null(TextContrast.Measure(new FramePixels(8, 8, rgba), Color.White, 20, 20, 8, 8));
    }

    [Theory]
    [InlineData(255, 255, 255, 1.0)]
    [InlineData(0, 0, 0, 0.0)]
    [InlineData(119, 119, 119, 0.184)]
    public void LuminanceIsWcags(byte r, byte g, byte b, double luminance)
    {
        Assert.Equal(luminance, TextContrast.Luminance(r, g, b), 3);
        Assert.Equal(21.0, TextContrast.Ratio(1.0, 0.0), 6);
    }
}
