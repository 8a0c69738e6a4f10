namespace Emberfrost.Engine.Input;

/// <summary>The kinds of device a player plays with, for prompts that name their controls.</summary>
public enum InputDevice
{
    /// <summary>The mouse or a touch screen: prompts speak of tapping and holding.</summary>
    Pointer,

    Keyboard,

    Gamepad,
}
