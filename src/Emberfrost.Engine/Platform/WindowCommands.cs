using Emberfrost.Engine.Entities;
using Emberfrost.Engine.Input;
using Emberfrost.Engine.Timing;

namespace Emberfrost.Engine.Platform;

/// <summary>
/// The first input system of a window's frame: hands every key pressed since the last frame to the game's
/// <see cref="KeyPresses"/> and acts on the window's own actions, with the keys and pad buttons the player
/// bound (<see cref="ControlBindings"/>): pause (which opens the pause menu, and goes back a page while it is
/// open), full screen, screenshot; Q always quits. While the menu is open it is offered each key first, and the
/// keys it takes (its navigation, Esc) never reach the game; of the pad's actions only pause is done then,
/// as the pad's buttons are the menu's. The game hears a
/// bound key as its action's <see cref="ControlBindings.WorldKey"/> (M for the sound switch, whatever key
/// the player gave it), and a key no action has that is some action's world key as <see cref="Key.None"/>,
/// so a key moved away from an action no longer does it; other keys reach the game as they are.
/// </summary>
public sealed class WindowCommands : IFrameSystem
{
    private readonly World _world;
    private readonly RaylibPlatform _window;
    private readonly WindowMenu _menu;
    private readonly Screenshots _screenshots;

    public WindowCommands(World world, RaylibPlatform window, WindowMenu menu, Screenshots screenshots)
    {
        _world = world;
        _window = window;
        _menu = menu;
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
            if (_menu.IsOpen && _menu.TakeKey(key))
            {
                continue;
            }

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
            if (!_menu.IsOpen || pads[i] == InputAction.Pause)
            {
                Do(pads[i], presses);
            }
        }
    }

    private void Do(InputAction action, KeyPresses presses)
    {
        presses.Press(ControlBindings.WorldKey(action));
        switch (action)
        {
            case InputAction.Pause when _menu.IsOpen:
                _menu.Back();
                break;
            case InputAction.Pause:
                _menu.Open();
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
