/*
 * Checks the textures that are generated by name, by comparing single pixels and whole buffers.
 * The sampled coordinates need textures at least 64 pixels wide.
 */
using Emberfrost.Engine.Rendering;

namespace Emberfrost.Engine.Tests.Rendering;

public sealed class ProceduralTexturesTests
{
    /// <summary>
    /// Checker changes after 16 pixels along x and back again after 16 along y. Stripes stay
    /// constant along x and change along y.
    /// </summary>
    [Theory]
    [InlineData("checker", 0, 0, 16, 0, true)]
    [InlineData("checker", 0, 0, 16, 16, false)]
    [InlineData("stripes", 0, 0, 63, 0, false)]
    [InlineData("stripes", 0, 0, 0, 32, true)]
    [InlineData("white", 0, 0, 40, 50, false)]
    public void PatternsAlternateWhereExpected(string name, int x1, int y1, int x2, int y2, bool differ)
    {
        Assert.True(ProceduralTextures.TryGenerate(name, out var pixels));
        Assert.Equal(ProceduralTextures.Size, pixels.Width);
        Assert.Equal(differ, pixels[x1, y1] != pixels[x2, y2]);
        Assert.Equal(255, pixels[x2, y2].A);
    }

    [Fact]
    public void NoiseIsGrainyButTheSameEveryTime()
    {
        Assert.True(ProceduralTextures.TryGenerate("noise", out var first));
        Assert.True(ProceduralTextures.TryGenerate("noise", out var second));
        // Compares the contents byte by byte, so the noise must not depend on time or an unseeded
        // random source.
        Assert.Equal(first.Rgba, second.Rgba);
        var shades = new HashSet<byte>();
        for (var x = 0; x < first.Width; x++)
        {
            shades.Add(first[x, 3].R);
        }

        Assert.True(shades.Count > 10);
    }

    [Fact]
    public void UnknownNamesAreRefused() => Assert.False(ProceduralTextures.TryGenerate("marble", out _));
}
