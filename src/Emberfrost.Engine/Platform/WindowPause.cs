using Emberfrost.Engine.Entities;

namespace Emberfrost.Engine.Platform;

/// <summary>
/// The window's pause (Esc): game time stops and no finger from the window reaches the game until it is
/// toggled again, which gives back the time scale the game had. Each world starts unpaused.
/// </summary>
public sealed class WindowPause
{
    private readonly World _world;
    private readonly RaylibPlatform _window;
    private float _timeScaleBeforePause = 1f;

    public WindowPause(World world, RaylibPlatform window)
    {
        _world = world;
        _window = window;
    }

    public bool IsPaused { get; private set; }

    public void Toggle()
    {
        IsPaused = !IsPaused;
        if (IsPaused)
        {
            _timeScaleBeforePause = _world.Clock.TimeScale;
            _world.Clock.TimeScale = 0f;
        }
        else
        {
            _world.Clock.TimeScale = _timeScaleBeforePause;
        }

        _window.FingersEnabled = !IsPaused;
    }
}
