using System.Numerics;
using Emberfrost.Engine.Platform;
using Raylib_cs;

namespace Emberfrost.Engine.Input;

/// <summary>
/// Fingers from the keyboard: Left or A holds a finger at a quarter of the screen's width, Right or D at
/// three quarters, both at mid height, so the game can be played without a mouse.
/// </summary>
public sealed class RaylibKeyFingers : IFingerSource
{
    public const int LeftIndex = 1;

    public const int RightIndex = 2;

    private readonly Screen _screen;

    public RaylibKeyFingers(Screen screen) => _screen = screen;

    public bool Enabled { get; set; } = true;

    public void Poll(TouchInput input)
    {
        if (!Enabled)
        {
            return;
        }

        var y = _screen.Height / 2f;
        if (Raylib.IsKeyDown(KeyboardKey.Left) || Raylib.IsKeyDown(KeyboardKey.A))
        {
            input.Report(LeftIndex, new Vector2(_screen.Width * 0.25f, y));
        }

        if (Raylib.IsKeyDown(KeyboardKey.Right) || Raylib.IsKeyDown(KeyboardKey.D))
        {
            input.Report(RightIndex, new Vector2(_screen.Width * 0.75f, y));
        }
    }
}
