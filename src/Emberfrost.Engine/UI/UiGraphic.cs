using Emberfrost.Engine.Entities;
using Emberfrost.Engine.Input;

namespace Emberfrost.Engine.UI;

/// <summary>A component that draws itself in its entity's rectangle when its canvas is drawn.</summary>
public abstract class UiGraphic : Component
{
    /// <param name="painter">What to draw with, in logical screen pixels.</param>
    /// <param name="rect">The entity's laid-out rectangle.</param>
    /// <param name="scale">Logical pixels per user-interface pixel (<see cref="UiLayer.Scale"/>): sizes the graphic's own pixel values.</param>
    public abstract void Draw(IUiPainter painter, ScreenRect rect, float scale);
}
