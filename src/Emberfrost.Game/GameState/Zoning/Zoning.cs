using Emberfrost.Engine.Assets;

namespace KorvoFramework.Game.Level;

/// <summary>
/// Gives the environment another look without new scenes: zoning index k sets colour k and texture k of
/// every element's shared material, so every renderer using one of those materials changes at once, for
/// the rest of the run. Indices run from 0 to the largest index valid in any list of any element;
/// callback lists choose one.
/// </summary>
public sealed class Zoning : SharedAsset
{
    public ZoneElement[] elements = [];

    public int selectedZoningIndex;

    /// <summary>Applies <see cref="selectedZoningIndex"/>.</summary>
    public void Select() => SetZoningByIndex(selectedZoningIndex);

    /// <summary>
    /// Applies <paramref name="index"/>, clamped to the valid range, to every element in order. Each level
    /// scene's environment calls it from data when created (see <c>validate --wiring</c>).
    /// </summary>
    public void SetZoningByIndex(int index)
    {
        index = Math.Clamp(index, 0, Max());
        foreach (var element in elements)
        {
            element.SetMaterialTexture(index);
        }
    }

    /// <summary>Applies an index drawn uniformly from the valid range, both ends included.</summary>
    public void SelectRandomZoning() => SetZoningByIndex(World.Random.Next(Max() + 1));

    /// <summary>The highest zoning index: the largest index valid in at least one list; 0 when all are empty.</summary>
    private int Max()
    {
        var textures = 0;
        var colors = 0;
        foreach (var element in elements)
        {
            var props = element.MaterialProps;
            if (props.Textures is { } t && textures < t.Length)
            {
                textures = t.Length - 1;
            }

            if (props.Colors is { } c && colors < c.Length)
            {
                colors = c.Length - 1;
            }
        }

        return Math.Max(textures, colors);
    }
}
