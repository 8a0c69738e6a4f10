using Emberfrost.Engine.Entities;

namespace Emberfrost.Engine.Platform;

/// <summary>
/// Keeps the window on its last complete picture while the game puts a new one together (a level loading
/// beside a freshly loaded scene), so no frame shows the sky without the track or a half-built HUD. The game
/// holds it when a load starts and releases it when the new level is ready; the frame of the release is
/// still held, so the first frame drawn has run its first-frame calls and updates. A hold longer than
/// <see cref="LongestHoldSeconds"/> of real time gives way, so a load that never completes cannot freeze
/// the window. Headless runs have nothing to hold.
/// </summary>
public sealed class FrameHold
{
    /// <summary>Real seconds after which a hold no longer keeps frames from being drawn.</summary>
    public const double LongestHoldSeconds = 1.0;

    private readonly World _world;
    private bool _held;
    private double _heldSince;
    private long _releasedInFrame = -1;

    public FrameHold(World world) => _world = world;

    /// <summary>The hold of <paramref name="world"/>, registered at boot.</summary>
    public static FrameHold For(World world) => world.RequireService<FrameHold>();

    /// <summary>Whether the frame that just ran must not be drawn.</summary>
    public bool KeepsLastFrame =>
        (_held && _world.Clock.UnscaledTime - _heldSince < LongestHoldSeconds) || _releasedInFrame == _world.Clock.FrameCount;

    /// <summary>From now on frames are not drawn until <see cref="Release"/>; holding again keeps the first start time.</summary>
    public void Hold()
    {
        if (!_held)
        {
            _held = true;
            _heldSince = _world.Clock.UnscaledTime;
        }
    }

    /// <summary>Frames are drawn again from the next one on.</summary>
    public void Release()
    {
        if (_held)
        {
            _held = false;
            _releasedInFrame = _world.Clock.FrameCount;
        }
    }
}
