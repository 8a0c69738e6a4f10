using Emberfrost.Engine.Entities;
using Emberfrost.Engine.Input;
using Emberfrost.Engine.Timing;

namespace Emberfrost.Engine.Platform;

/// <summary>
/// The first input system of a window's frame: hands every key pressed since the last frame to the game's
/// <see cref="KeyPresses"/> and acts on the window's own keys: Esc pauses, Q quits, F11 toggles full screen,
/// F12 asks for a screenshot.
/// </summary>
public sealed class WindowCommands : IFrameSystem
{
    private readonly World _world;
    private readonly RaylibPlatform _window;
    private readonly WindowPause _pause;
    private readonly Screenshots _screenshots;

    public WindowCommands(World world, RaylibPlatform window, WindowPause pause, Screenshots screenshots)
    {
        _world = world;
        _window = window;
        _pause = pause;
        _screenshots = screenshots;
    }

    public void Run(float deltaTime)
    {
        var presses = KeyPresses.For(_world);
        var keys = _window.PressedKeys;
        for (var i = 0; i < keys.Count; i++)
        {
            var key = keys[i];
            presses.Press(key);
            switch (key)
            {
                case Key.Q:
                    _window.RequestQuit();
                    break;
                case Key.Escape:
                    _pause.Toggle();
                    break;
                case Key.F11:
                    RaylibPlatform.ToggleFullscreen();
                    break;
                case Key.F12:
                    _screenshots.Request();
                    break;
            }
        }
    }
}
