namespace Emberfrost.Engine.Input;

/// <summary>
/// What a player can bind a key or a pad button to. The three fire actions hold a finger while their key is
/// held; the others act once per press.
/// </summary>
public enum InputAction
{
    /// <summary>Fires on the left side, in ice form; on a pad, picks that side for the fire buttons.</summary>
    FireLeft,

    /// <summary>Fires on the right side, in fire form; on a pad, picks that side for the fire buttons.</summary>
    FireRight,

    /// <summary>Fires in the form the game is in, without picking a side.</summary>
    FireCurrent,

    Pause,

    /// <summary>After a loss, watches the lost run again from the start of its level.</summary>
    WatchLostRun,

    Mute,

    Screenshot,

    FullScreen,
}
