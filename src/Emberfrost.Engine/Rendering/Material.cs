using System.Numerics;
using Emberfrost.Engine.Assets;
using Emberfrost.Engine.Entities;

namespace Emberfrost.Engine.Rendering;

/// <summary>
/// A shared material: named colour properties ("_BaseColor", "_TintColor") and a named texture property
/// ("_MainTex"), the ones the renderer reads; a data file naming another is refused. Renderers that share
/// a material change together when one of its properties is set.
/// </summary>
[DeclaresNames(NameKind.ColorProperty, BaseColorProperty, TintColorProperty)]
[DeclaresNames(NameKind.TextureProperty, MainTextureProperty)]
public class Material : SharedAsset
{
    /// <summary>The colour property renderers draw with unless told otherwise.</summary>
    public const string BaseColorProperty = "_BaseColor";

    /// <summary>A colour multiplied into the base colour (beams and glows set it).</summary>
    public const string TintColorProperty = "_TintColor";

    /// <summary>The texture property drawn on the surface.</summary>
    public const string MainTextureProperty = "_MainTex";

    /// <summary>Colour properties: property name to colour.</summary>
    [KeyNames(NameKind.ColorProperty)]
    public Dictionary<string, Color> colors = new(StringComparer.Ordinal);

    /// <summary>Texture properties: property name to procedural texture name.</summary>
    [KeyNames(NameKind.TextureProperty)]
    [Names(NameKind.Texture)]
    public Dictionary<string, string> textures = new(StringComparer.Ordinal);

    /// <summary>Whether the material is drawn blended, after opaque ones.</summary>
    public bool transparent;

    /// <summary>Whether the material adds light instead of covering (glows, beams).</summary>
    public bool additive;

    /// <summary>Whether the surface ignores the light and shows its colour as it is.</summary>
    public bool unlit;

    /// <summary>How often the texture repeats across the mesh, per axis.</summary>
    public Vector2 textureTiling = Vector2.One;

    /// <summary>The base colour ("_BaseColor").</summary>
    public Color Color
    {
        get => GetColor(BaseColorProperty);
        set => SetColor(BaseColorProperty, value);
    }

    /// <summary>The colour drawn: "_BaseColor" times "_TintColor", each white when absent.</summary>
    public Color DrawColor
    {
        get
        {
            var baseColor = GetColor(BaseColorProperty);
            if (!colors.TryGetValue(TintColorProperty, out var tint))
            {
                return baseColor;
            }

            return new Color(baseColor.R * tint.R, baseColor.G * tint.G, baseColor.B * tint.B, baseColor.A * tint.A);
        }
    }

    /// <summary>The procedural texture drawn on the surface ("_MainTex"), or null.</summary>
    public string? MainTexture => textures.GetValueOrDefault(MainTextureProperty);

    /// <summary>Goes up whenever a property changes, so drawing caches can refresh.</summary>
    public int Version { get; private set; }

    public bool HasProperty(string name) => colors.ContainsKey(name) || textures.ContainsKey(name);

    public Color GetColor(string name) => colors.TryGetValue(name, out var c) ? c : Color.White;

    public void SetColor(string name, Color value)
    {
        colors[name] = value;
        Version++;
    }

    public string? GetTexture(string name) => textures.GetValueOrDefault(name);

    public void SetTexture(string name, string? texture)
    {
        if (texture is null)
        {
            textures.Remove(name);
        }
        else
        {
            textures[name] = texture;
        }

        Version++;
    }
}
