using Emberfrost.Engine.Entities;

namespace Emberfrost.Engine.Rendering;

/// <summary>
/// The scene's directional light (shining along its entity's forward axis) and the ambient light that
/// fills the shadows. The first active light is used; without one the renderer uses the defaults below.
/// </summary>
public class Light : Component
{
    public Color color = new(1f, 0.97f, 0.9f);

    public float intensity = 1f;

    /// <summary>Light that reaches every surface, whatever its facing.</summary>
    public Color ambientColor = new(0.34f, 0.37f, 0.44f);
}
