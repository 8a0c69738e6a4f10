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
