using Emberfrost.Engine.Entities;

namespace Emberfrost.Engine.UI;

/// <summary>
/// The root of a user interface drawn over the 3D scene. It covers the whole logical screen; the
/// rectangles below it are laid out inside it every frame, and canvases draw in <see cref="sortOrder"/>.
/// </summary>
public class Canvas : Component
{
    /// <summary>Canvases with a higher order draw on top and take presses first.</summary>
    public int sortOrder;

    protected override void OnEnabled() => UiLayer.For(World).Register(this);

    protected override void OnDisabled()
    {
        if (Entity.World is { } world)
        {
            UiLayer.For(world).Unregister(this);
        }
    }
}
