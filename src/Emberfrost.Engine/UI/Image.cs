using System.Numerics;
using Emberfrost.Engine.Input;
using Emberfrost.Engine.Rendering;

namespace Emberfrost.Engine.UI;

/// <summary>A filled rectangle with optional rounded corners and a soft drop shadow.</summary>
public class Image : UiGraphic
{
    public Color color = Color.White;

    /// <summary>Corner radius in pixels; half the shorter side gives a pill or a circle.</summary>
    public float cornerRadius;

    public bool shadow;

    public Color shadowColor = new(0f, 0f, 0f, 0.35f);

    public float shadowSoftness = 18f;

    public Vector2 shadowOffset = new(0f, -8f);

    public override void Draw(IUiPainter painter, ScreenRect rect, float scale)
    {
        if (shadow)
        {
            painter.Shadow(rect, cornerRadius * scale, shadowSoftness * scale, shadowOffset * scale, shadowColor);
        }

        painter.FillRect(rect, color, cornerRadius * scale);
    }
}
