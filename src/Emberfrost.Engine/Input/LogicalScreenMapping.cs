using System.Numerics;

namespace Emberfrost.Engine.Input;

/// <summary>
/// Converts between window pixels (origin top left, y down) and logical pixels (1080 wide, origin bottom
/// left, y up) for a window of the current size.
/// </summary>
public sealed class LogicalScreenMapping
{
    public int WindowWidth { get; private set; } = 1;

    public int WindowHeight { get; private set; } = 1;

    /// <summary>Window pixels per logical pixel.</summary>
    public float Scale => WindowWidth / Screen.LogicalWidth;

    public void SetWindowSize(int width, int height)
    {
        WindowWidth = Math.Max(width, 1);
        WindowHeight = Math.Max(height, 1);
    }

    public Vector2 ToLogical(Vector2 window) => new(window.X / Scale, (WindowHeight - window.Y) / Scale);

    /// <summary>The window-pixel position of the top left corner of a logical rectangle, and its size in window pixels.</summary>
    public (float X, float Y, float Width, float Height) ToWindow(ScreenRect rect)
    {
        var s = Scale;
        return (rect.X * s, WindowHeight - (rect.YMax * s), rect.Width * s, rect.Height * s);
    }
}
