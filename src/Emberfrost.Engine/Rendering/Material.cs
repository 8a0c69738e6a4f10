using Emberfrost.Engine.Assets;

namespace Emberfrost.Engine.Rendering;

/// <summary>
/// A shared material: named colour properties (such as "_BaseColor" or "_TintColor") and named texture
/// properties. Renderers that share a material change together when one of its properties is set.
/// </summary>
public class Material : SharedAsset
{
    /// <summary>The colour property renderers draw with unless told otherwise.</summary>
    public const string BaseColorProperty = "_BaseColor";

    /// <summary>Colour properties: property name to colour.</summary>
    public Dictionary<string, Color> colors = new(StringComparer.Ordinal);

    /// <summary>Texture properties: property name to procedural texture name.</summary>
    public Dictionary<string, string> textures = new(StringComparer.Ordinal);

    /// <summary>Whether the material is drawn blended, after opaque ones.</summary>
    public bool transparent;

    /// <summary>Whether the material adds light instead of covering (glows, beams).</summary>
    public bool additive;

    /// <summary>The base colour ("_BaseColor").</summary>
    public Color Color
    {
        get => GetColor(BaseColorProperty);
        set => SetColor(BaseColorProperty, value);
    }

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
