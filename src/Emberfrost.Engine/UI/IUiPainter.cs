using System.Numerics;
using Emberfrost.Engine.Input;
using Emberfrost.Engine.Rendering;

namespace Emberfrost.Engine.UI;

/// <summary>What user-interface graphics draw with; rectangles and sizes are in logical screen pixels.</summary>
public interface IUiPainter
{
    void FillRect(ScreenRect rect, Color color, float cornerRadius);

    /// <summary>A soft shadow under a rectangle, fading out over <paramref name="softness"/> pixels.</summary>
    void Shadow(ScreenRect rect, float cornerRadius, float softness, Vector2 offset, Color color);

    /// <summary>Draws NUL-terminated UTF-8 text aligned inside <paramref name="rect"/>.</summary>
    void Text(ReadOnlySpan<byte> utf8, ScreenRect rect, float fontSize, Color color, TextAlignment alignment, bool bold);

    /// <summary>The width of one line of NUL-terminated UTF-8 text at <paramref name="fontSize"/>, in logical pixels.</summary>
    float MeasureWidth(ReadOnlySpan<byte> utf8, float fontSize, bool bold);
}
