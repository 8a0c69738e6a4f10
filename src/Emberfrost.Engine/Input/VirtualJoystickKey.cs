namespace Emberfrost.Engine.Input;

/// <summary>The keys that push the virtual joystick: arrows and WASD.</summary>
public enum VirtualJoystickKey
{
    Left,
    Right,
    Up,
    Down,
    A,
    D,
    W,
    S,
}
