namespace Emberfrost.Engine.Input;

/// <summary>The pad buttons a menu answers to, as pushes since the menu last asked (one bit each).</summary>
[Flags]
public enum PadPresses
{
    None = 0,
    Up = 1,
    Down = 2,
    Left = 4,
    Right = 8,

    /// <summary>The bottom face button (A on an Xbox pad, the cross on a PlayStation pad): choose.</summary>
    Accept = 16,

    /// <summary>The right face button (B, the circle): back.</summary>
    Back = 32,
}
