using Emberfrost.Engine.Platform;
using Raylib_cs;

namespace Emberfrost.Engine.Input;

/// <summary>
/// Fingers from the window: the held left mouse button is finger 0, and each touch point is finger
/// <see cref="FirstTouchIndex"/> plus its id. Positions are logical pixels.
/// </summary>
public sealed class RaylibPointerFingers : IFingerSource
{
    public const int MouseIndex = 0;

    public const int FirstTouchIndex = 100;

    private readonly LogicalScreenMapping _mapping;

    public RaylibPointerFingers(LogicalScreenMapping mapping) => _mapping = mapping;

    /// <summary>False while the game is paused: nothing is reported.</summary>
    public bool Enabled { get; set; } = true;

    public void Poll(TouchInput input)
    {
        if (!Enabled)
        {
            return;
        }

        var touches = Raylib.GetTouchPointCount();
        for (var i = 0; i < touches; i++)
        {
            input.Report(FirstTouchIndex + Raylib.GetTouchPointId(i), _mapping.ToLogical(Raylib.GetTouchPosition(i)));
        }

        // A touch screen also moves the mouse; count the mouse only when no touch is down.
        if (touches == 0 && Raylib.IsMouseButtonDown(MouseButton.Left))
        {
            input.Report(MouseIndex, _mapping.ToLogical(Raylib.GetMousePosition()));
        }
    }
}
