using Emberfrost.Engine.Entities;

namespace Emberfrost.Engine.Platform;

/// <summary>
/// The window's pause, which the pause menu holds while it is open: game time stops and no finger from the
/// window reaches the game. Resuming gives back the time scale the game had at once, and the fingers once
/// everything held from before (the mouse button, a firing key, a pad's fire button) has been let go and the
/// menu took no firing key in the frame, so the key that closed the menu never fires a beam, while a key first
/// pressed as the menu closes does. Each world starts unpaused.
/// </summary>
public sealed class WindowPause
{
    private readonly World _world;
    private readonly RaylibPlatform _window;
    private float _timeScaleBeforePause = 1f;
    private bool _fingersWait;

    public WindowPause(World world, RaylibPlatform window)
    {
        _world = world;
        _window = window;
    }

    public bool IsPaused { get; private set; }

    public void Pause()
    {
        if (IsPaused)
        {
            return;
        }

        IsPaused = true;
        _fingersWait = false;
        _timeScaleBeforePause = _world.Clock.TimeScale;
        _world.Clock.TimeScale = 0f;
        _window.FingersEnabled = false;
    }

    public void Resume()
    {
        if (!IsPaused)
        {
            return;
        }

        IsPaused = false;
        _world.Clock.TimeScale = _timeScaleBeforePause;
        _fingersWait = true;
    }

    /// <summary>
    /// Once a frame, before the fingers are polled: gives them back after a resume once nothing is held from
    /// before, unless <paramref name="menuTookFiringKey"/> (the menu used a firing key this frame: its press must not fire).
    /// </summary>
    public void GiveFingersBack(bool menuTookFiringKey)
    {
        if (_fingersWait && !menuTookFiringKey && !_window.FingerHeldFromBefore)
        {
            _fingersWait = false;
            _window.FingersEnabled = true;
        }
    }
}
