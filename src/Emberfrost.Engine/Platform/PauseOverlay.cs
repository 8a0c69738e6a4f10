using Emberfrost.Engine.Entities;
using Emberfrost.Engine.Input;
using Emberfrost.Engine.Timing;
using Emberfrost.Engine.UI;

namespace Emberfrost.Engine.Platform;

/// <summary>
/// While the window is paused, veils the picture and says "Paused" with how to go on: Start on a pad when a
/// pad was the device used last, else Esc.
/// </summary>
public sealed class PauseOverlay : IFrameSystem
{
    private static readonly Rendering.Color Veil = new(0.05f, 0.07f, 0.12f, 0.55f);
    private static readonly Rendering.Color HintColor = new(0.85f, 0.9f, 1f);

    private readonly World _world;
    private readonly RaylibPlatform _window;
    private readonly WindowPause _pause;

    public PauseOverlay(World world, RaylibPlatform window, WindowPause pause)
    {
        _world = world;
        _window = window;
        _pause = pause;
    }

    public void Run(float deltaTime)
    {
        if (!_pause.IsPaused)
        {
            return;
        }

        var screen = _world.Screen;
        var painter = _window.UiPainter;
        var s = UiLayer.ScaleFor(screen);
        painter.FillRect(new ScreenRect(0f, 0f, screen.Width, screen.Height), Veil, 0f);
        var middle = new ScreenRect(0f, screen.Height * 0.5f, screen.Width, 160f * s);
        painter.Text("Paused\0"u8, middle, 120f * s, Rendering.Color.White, TextAlignment.Center, bold: true);
        var hint = new ScreenRect(0f, (screen.Height * 0.5f) - (90f * s), screen.Width, 80f * s);
        var text = _world.GetService<GamepadHand>() is { UsedLast: true } ? "Start to resume, Q to quit\0"u8 : "Esc to resume, Q to quit\0"u8;
        painter.Text(text, hint, 44f * s, HintColor, TextAlignment.Center, bold: false);
    }
}
