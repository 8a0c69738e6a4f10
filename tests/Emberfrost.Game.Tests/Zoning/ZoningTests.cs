/*
 * Checks how Zoning applies one index to the colours and textures of several materials. The
 * helpers build a material with known start values, wrap it in a ZoneElement and enable a Zoning
 * in a world with a given seed; a test then picks an index and reads the materials back. An index
 * past a colour list turns the colour white, whereas an empty texture list or entry leaves the
 * texture alone.
 */
using Emberfrost.Engine.Entities;
using Emberfrost.Engine.Rendering;
using KorvoFramework.Game.Level;

namespace Emberfrost.Game.Tests.Zoning;

public sealed class ZoningTests
{
    private const string TextureId = "_MainTex";
    private const string ColorId = "_BaseColor";

    private static readonly Color Red = new(1, 0, 0, 1);
    private static readonly Color Green = new(0, 1, 0, 1);
    private static readonly Color Blue = new(0, 0, 1, 1);
    /// <summary>
    /// Differs from the three list colours and from white, so an untouched colour can be told from
    /// one that was set.
    /// </summary>
    private static readonly Color Start = new(0.2f, 0.2f, 0.2f, 1);

    private static Material NewMaterial()
    {
        var material = new Material();
        material.SetColor(ColorId, Start);
        material.SetTexture(TextureId, "start");
        return material;
    }

    private static ZoneElement Element(Material material, Color[] colors, string?[] textures, bool colorsOn = true, bool texturesOn = true) => new()
    {
        material = material,
        colorId = ColorId,
        textureId = TextureId,
        materialProps = new MaterialProps { colors = colors, textures = textures, colorChangeIsActive = colorsOn, textureChangeIsActive = texturesOn },
    };

    private static KorvoFramework.Game.Level.Zoning NewZoning(int seed, params ZoneElement[] elements)
    {
        var zoning = new KorvoFramework.Game.Level.Zoning { elements = elements };
        zoning.Enable(new World(seed));
        return zoning;
    }

    /// <summary>
    /// A color of -1 stands for white. Index 99 is clamped to 4, giving t4; the three colours have
    /// no entry 4, so the colour is white. Index -1 becomes 0, giving t0 and Red.
    /// </summary>
    [Theory]
    [InlineData(0, "t0", 0)]
    [InlineData(2, "t2", 2)]
    [InlineData(4, "t4", -1)]
    [InlineData(-1, "t0", 0)]
    [InlineData(99, "t4", -1)]
    public void AnIndexIsClampedToTheLongestListAndSetsTextureAndColourOfEveryElement(int index, string texture, int color)
    {
        // Three colours and five textures on the first material give indices 0 to 4; the second has one colour.
        Color[] colors = [Red, Green, Blue];
        var first = NewMaterial();
        var second = NewMaterial();
        var zoning = NewZoning(1, Element(first, colors, ["t0", "t1", "t2", "t3", "t4"]), Element(second, [Green], []));

        zoning.SetZoningByIndex(index);

        Assert.Equal(texture, first.GetTexture(TextureId));
        Assert.Equal(color < 0 ? Color.White : colors[color], first.GetColor(ColorId));
        Assert.Equal("start", second.GetTexture(TextureId));
        // The single colour is entry 0, so -1 and 0 give Green while 2, 4 and 99 give white.
        Assert.Equal(index <= 0 ? Green : Color.White, second.GetColor(ColorId));
    }

    [Fact]
    public void SwitchedOffChangesAndEmptyEntriesLeaveTheMaterialAsItIs()
    {
        var noTextures = NewMaterial();
        var noColors = NewMaterial();
        var gaps = NewMaterial();
        var zoning = NewZoning(
            1,
            Element(noTextures, [Red, Green], ["a", "b"], texturesOn: false),
            Element(noColors, [Red, Green], ["a", "b"], colorsOn: false),
            Element(gaps, [Red, Green], [null, ""]));

        // Select applies the index held in this field: 1 picks Green and "b", or the empty string
        // for gaps.
        zoning.selectedZoningIndex = 1;
        zoning.Select();

        Assert.Equal(("start", Green), (noTextures.GetTexture(TextureId), noTextures.GetColor(ColorId)));
        Assert.Equal(("b", Start), (noColors.GetTexture(TextureId), noColors.GetColor(ColorId)));
        Assert.Equal(("start", Green), (gaps.GetTexture(TextureId), gaps.GetColor(ColorId)));
    }

    [Fact]
    public void WithEveryListEmptyOnlyIndexZeroExistsAndSwitchedOnColoursTurnWhite()
    {
        var material = NewMaterial();
        var zoning = NewZoning(1, Element(material, [], []));
        // With no entries to widen the range, 3 is clamped to 0, which is still past the end of
        // the empty colour list.
        zoning.SetZoningByIndex(3);
        zoning.SelectRandomZoning();
        Assert.Equal(("start", Color.White), (material.GetTexture(TextureId), material.GetColor(ColorId)));
    }

    [Fact]
    public void RandomZoningDrawsEveryIndexFromTheWorldsSeededNumbers()
    {
        List<string?> Draws(int seed)
        {
            var material = NewMaterial();
            // With no colours, the texture alone tells which of the indices 0 to 2 was drawn.
            var zoning = NewZoning(seed, Element(material, [], ["t0", "t1", "t2"]));
            var seen = new List<string?>();
            for (var i = 0; i < 60; i++)
            {
                zoning.SelectRandomZoning();
                seen.Add(material.GetTexture(TextureId));
            }

            return seen;
        }

        var draws = Draws(7);
        Assert.Equal(["t0", "t1", "t2"], draws.Distinct().Order());
        // Each call builds a new world, so an equal seed replays the sequence from its start.
        Assert.Equal(draws, Draws(7));
        Assert.NotEqual(draws, Draws(8));
    }
}
