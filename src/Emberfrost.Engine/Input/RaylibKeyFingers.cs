using System.Numerics;

namespace Emberfrost.Engine.Input;

/// <summary>
/// Fingers from the keyboard: Left or A holds a finger at a quarter of the screen's width, Right or D at
/// three quarters, both at mid height, so the game can be played without a mouse. A key down at any poll
/// since the last frame holds its finger for this frame.
/// </summary>
public sealed class RaylibKeyFingers : IFingerSource
{
    public const int LeftIndex = 1;

    public const int RightIndex = 2;

    private readonly Screen _screen;
    private readonly RaylibInputSampler _sampler;

    public RaylibKeyFingers(Screen screen, RaylibInputSampler sampler)
    {
        _screen = screen;
        _sampler = sampler;
    }

    public bool Enabled { get; set; } = true;

    public void Poll(TouchInput input)
    {
        if (!Enabled)
        {
            return;
        }

        var y = _screen.Height / 2f;
        if (_sampler.LeftKeyDown)
        {
            input.Report(LeftIndex, new Vector2(_screen.Width * 0.25f, y));
        }

        if (_sampler.RightKeyDown)
        {
            input.Report(RightIndex, new Vector2(_screen.Width * 0.75f, y));
        }
    }
}
