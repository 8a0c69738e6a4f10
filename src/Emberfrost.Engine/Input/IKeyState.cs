namespace Emberfrost.Engine.Input;

/// <summary>Which joystick keys are held this frame; the window platform feeds it, tests script it.</summary>
public interface IKeyState
{
    bool IsHeld(VirtualJoystickKey key);
}
