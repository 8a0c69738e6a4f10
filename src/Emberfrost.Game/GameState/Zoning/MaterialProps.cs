using Emberfrost.Engine.Entities;
using Emberfrost.Engine.Rendering;

namespace KorvoFramework.Game.Level;

/// <summary>The colour and the texture of one zoned material for each zoning index.</summary>
public sealed class MaterialProps
{
    public bool colorChangeIsActive;

    public bool textureChangeIsActive = true;

    public Color[] colors = [];

    /// <summary>Procedural texture names per zoning index; an empty entry leaves the texture as it is.</summary>
    [Names(NameKind.Texture)]
    public string?[] textures = [];

    public bool ColorChangeIsActive => colorChangeIsActive;

    public bool TextureChangeIsActive => textureChangeIsActive;

    public Color[] Colors => colors;

    public string?[] Textures => textures;

    /// <summary>The texture for <paramref name="index"/>, or null beyond the list or for an empty entry.</summary>
    public string? GetTextureByIndex(int index) =>
        index >= 0 && index < textures.Length && !string.IsNullOrEmpty(textures[index]) ? textures[index] : null;

    /// <summary>The colour for <paramref name="index"/>, or opaque white beyond the list.</summary>
    public Color GetColorByIndex(int index) => index >= 0 && index < colors.Length ? colors[index] : Color.White;
}
