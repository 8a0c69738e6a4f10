using Emberfrost.Engine.Entities;
using Emberfrost.Engine.Input;
using Emberfrost.Engine.Timing;

namespace Emberfrost.Engine.Platform;

/// <summary>
/// The first input system of a window's frame: hands every key pressed since the last frame to the game's
/// <see cref="KeyPresses"/> and acts on the window's own actions, with the keys and pad buttons the player
/// bound (<see cref="ControlBindings"/>): pause, full screen, screenshot; Q always quits. The game hears a
/// bound key as its action's <see cref="ControlBindings.WorldKey"/> (M for the sound switch, whatever key
/// the player gave it), and a key no action has that is some action's world key as <see cref="Key.None"/>,
/// so a key moved away from an action no longer does it; other keys reach the game as they are.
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
        var bindings = _window.Bindings;
        var keys = _window.PressedKeys;
        for (var i = 0; i < keys.Count; i++)
        {
            var key = keys[i];
            if (key == Key.Q)
            {
                presses.Press(key);
                _window.RequestQuit();
            }
            else if (bindings.ActionOf(key) is { } action)
            {
                Do(action, presses);
            }
            else
            {
                presses.Press(ControlBindings.IsWorldKey(key) ? Key.None : key);
            }
        }

        var pads = _window.PadActions;
        for (var i = 0; i < pads.Count; i++)
        {
            Do(pads[i], presses);
        }
    }

    private void Do(InputAction action, KeyPresses presses)
    {
        presses.Press(ControlBindings.WorldKey(action));
        switch (action)
        {
            case InputAction.Pause:
                _pause.Toggle();
                break;
            case InputAction.FullScreen:
                RaylibPlatform.ToggleFullscreen();
                break;
            case InputAction.Screenshot:
                _screenshots.Request();
                break;
        }
    }
}
