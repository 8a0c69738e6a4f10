using Raylib_cs;

namespace Emberfrost.Engine.Input;

/// <summary>
/// Fingers from the window: the held left mouse button is finger 0, and each touch point is finger
/// <see cref="FirstTouchIndex"/> plus its id. Positions are logical pixels. The button counts as held for a
/// frame when it was down at any poll since the last frame, so a click shorter than a frame is not lost.
/// </summary>
public sealed class RaylibPointerFingers : IFingerSource
{
    public const int MouseIndex = 0;

    public const int FirstTouchIndex = 100;

    private readonly LogicalScreenMapping _mapping;
    private readonly RaylibInputSampler _sampler;

    public RaylibPointerFingers(LogicalScreenMapping mapping, RaylibInputSampler sampler)
    {
        _mapping = mapping;
        _sampler = sampler;
    }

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
        if (touches == 0 && _sampler.MouseDown)
        {
            input.Report(MouseIndex, _mapping.ToLogical(Raylib.GetMousePosition()));
        }
    }
}
