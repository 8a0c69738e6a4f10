using Raylib_cs;

namespace Emberfrost.Engine.Input;

/// <summary>The window library's gamepads (up to four), as it saw them at its last event poll.</summary>
public sealed class RaylibGamepads : IGamepads
{
    public int Slots => 4;

    public bool IsAvailable(int pad) => Raylib.IsGamepadAvailable(pad);

    public bool IsDown(int pad, GamepadButton button) => Raylib.IsGamepadButtonDown(pad, button);

    public float Axis(int pad, GamepadAxis axis) => Raylib.GetGamepadAxisMovement(pad, axis);

    public void Vibrate(int pad, float strength, float seconds) => Raylib.SetGamepadVibration(pad, strength, strength, seconds);
}
