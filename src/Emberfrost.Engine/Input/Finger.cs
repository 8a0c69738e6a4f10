using System.Numerics;

namespace Emberfrost.Engine.Input;

/// <summary>One finger on the screen (a touch, the held mouse button, a held key), in logical pixels.</summary>
public sealed class Finger
{
    internal Finger(int index) => Index = index;

    /// <summary>The source's identifier of this finger.</summary>
    public int Index { get; internal set; }

    /// <summary>Current position in logical screen pixels, origin bottom left.</summary>
    public Vector2 ScreenPosition { get; internal set; }

    /// <summary>Where the finger went down.</summary>
    public Vector2 StartScreenPosition { get; internal set; }

    /// <summary>Position in the previous frame.</summary>
    public Vector2 LastScreenPosition { get; internal set; }

    /// <summary>True in the frame the finger went down.</summary>
    public bool Down { get; internal set; }

    /// <summary>True in the frame the finger was lifted.</summary>
    public bool Up { get; internal set; }

    /// <summary>Whether the finger is on the screen.</summary>
    public bool IsActive { get; internal set; }

    /// <summary>The finger went down on the user interface, which took it: the game never sees it.</summary>
    public bool StartedOverGui { get; internal set; }

    /// <summary>Unscaled seconds since the finger went down.</summary>
    public float Age { get; internal set; }

    internal bool ReportedThisFrame { get; set; }
}
