using Emberfrost.Engine.Entities;
using Emberfrost.Engine.Platform;

namespace Emberfrost.Engine.UI;

/// <summary>A component that draws itself in its entity's rectangle when its canvas is drawn.</summary>
public abstract class UiGraphic : Component
{
    public abstract void Draw(IUiPainter painter, ScreenRect rect);
}
