using Raylib_cs;

namespace Emberfrost.Engine.Input;

/// <summary>The gamepads plugged in, read by polling: the window library's pads, or a script in tests.</summary>
public interface IGamepads
{
    /// <summary>How many pad slots there are; a slot is free until <see cref="IsAvailable"/> says otherwise.</summary>
    int Slots { get; }

    bool IsAvailable(int pad);

    bool IsDown(int pad, GamepadButton button);

    /// <summary>The axis from -1 to 1; 0 for a pad that is not there.</summary>
    float Axis(int pad, GamepadAxis axis);

    /// <summary>Rumbles pad <paramref name="pad"/> at <paramref name="strength"/> (0 to 1) for <paramref name="seconds"/>.</summary>
    void Vibrate(int pad, float strength, float seconds);
}
