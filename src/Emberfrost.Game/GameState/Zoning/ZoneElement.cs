using Emberfrost.Engine.Entities;
using Emberfrost.Engine.Rendering;

namespace KorvoFramework.Game.Level;

/// <summary>One shared material that zoning changes, and the property names that receive the change.</summary>
public sealed class ZoneElement
{
    [Names(NameKind.TextureProperty)]
    public string textureId = "Texture2D_7500B967";

    [Names(NameKind.ColorProperty)]
    public string colorId = "Color_1419722C";

    public Material material = null!;

    public MaterialProps materialProps = null!;

    public MaterialProps MaterialProps => materialProps;

    /// <summary>
    /// Applies zoning index <paramref name="index"/>: the texture when there is one and texture changes are
    /// on, the colour when colour changes are on (white beyond this element's colours).
    /// </summary>
    public void SetMaterialTexture(int index)
    {
        var texture = materialProps.GetTextureByIndex(index);
        var color = materialProps.GetColorByIndex(index);
        if (texture is not null && materialProps.TextureChangeIsActive)
        {
            material.SetTexture(textureId, texture);
        }

        if (materialProps.ColorChangeIsActive)
        {
            material.SetColor(colorId, color);
        }
    }
}
