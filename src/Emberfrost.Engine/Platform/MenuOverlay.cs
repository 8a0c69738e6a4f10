using Emberfrost.Engine.Entities;
using Emberfrost.Engine.Input;
using Emberfrost.Engine.Timing;
using Emberfrost.Engine.UI;

namespace Emberfrost.Engine.Platform;

/// <summary>
/// Draws the window's menu over everything else: the open page over a veiled, frozen game, or while the menu
/// is closed the small pause button in the HUD's bottom right corner.
/// </summary>
public sealed class MenuOverlay : IFrameSystem
{
    private readonly World _world;
    private readonly RaylibPlatform _window;
    private readonly WindowMenu _menu;

    public MenuOverlay(World world, RaylibPlatform window, WindowMenu menu)
    {
        _world = world;
        _window = window;
        _menu = menu;
    }

    public void Run(float deltaTime)
    {
        var painter = _window.UiPainter;
        if (_menu.Current is not { } page)
        {
            if (_menu.ShowsPauseButton)
            {
                MenuPainter.PauseButton(painter, _menu.PauseButtonRect);
            }

            return;
        }

        _menu.Layout.Place(page, _world.Screen, _menu.TextFactor);
        MenuPainter.Draw(painter, _world.Screen, page, _menu.Layout);
    }
}
