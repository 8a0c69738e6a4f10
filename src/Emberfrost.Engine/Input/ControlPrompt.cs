using Emberfrost.Engine.Entities;
using Raylib_cs;

namespace Emberfrost.Engine.Input;

/// <summary>
/// The names a prompt gives an action's controls: the keys bound to it ("Left/A"), or on a pad its buttons
/// ("D-pad left"); with nothing bound on the pad, the keys, which still work. A world without the window's
/// bindings (headless) names the default keys.
/// </summary>
public static class ControlPrompt
{
    private static readonly ControlBindings Defaults = new();

    private static readonly GamepadButton[] UsualFireButtons =
    [
        GamepadButton.RightFaceDown, GamepadButton.RightFaceRight, GamepadButton.RightFaceLeft, GamepadButton.RightFaceUp,
        GamepadButton.RightTrigger2, GamepadButton.LeftTrigger2, GamepadButton.RightTrigger1, GamepadButton.LeftTrigger1,
    ];

    /// <summary>The controls of <paramref name="action"/> on the device <paramref name="world"/>'s player used last.</summary>
    public static string For(World world, InputAction action)
    {
        var bindings = world.GetService<ControlBindings>() ?? Defaults;
        return Device(world) == InputDevice.Gamepad
            ? ButtonName(bindings, action) ?? KeyName(bindings, action)
            : KeyName(bindings, action);
    }

    /// <summary>The device <paramref name="world"/>'s player used last; the pointer in a world without the window.</summary>
    public static InputDevice Device(World world) => world.GetService<DeviceInUse>()?.Current ?? InputDevice.Pointer;

    /// <summary>The keys of <paramref name="action"/>, "Left/A"; "no key" when it has none.</summary>
    public static string KeyName(ControlBindings bindings, InputAction action)
    {
        var first = bindings.KeyOf(action, 0);
        var second = bindings.KeyOf(action, 1);
        return (first, second) switch
        {
            (Key.None, Key.None) => "no key",
            (_, Key.None) => ControlNames.Of(first),
            (Key.None, _) => ControlNames.Of(second),
            _ => ControlNames.Of(first) + "/" + ControlNames.Of(second),
        };
    }

    /// <summary>The pad buttons of <paramref name="action"/>, "D-pad left"; null when it has none.</summary>
    public static string? ButtonName(ControlBindings bindings, InputAction action)
    {
        var first = bindings.ButtonOf(action, 0);
        var second = bindings.ButtonOf(action, 1);
        return (first, second) switch
        {
            (GamepadButton.Unknown, GamepadButton.Unknown) => null,
            (_, GamepadButton.Unknown) => Name(bindings, first),
            (GamepadButton.Unknown, _) => Name(bindings, second),
            _ => Name(bindings, first) + "/" + Name(bindings, second),
        };
    }

    /// <summary>A prompt names one button a player can press: for any fire button, the first of the usual ones that still fires.</summary>
    private static string Name(ControlBindings bindings, GamepadButton button)
    {
        if (button != ControlBindings.AnyFireButton)
        {
            return ControlNames.Of(button);
        }

        foreach (var usual in UsualFireButtons)
        {
            if (bindings.Fires(usual))
            {
                return ControlNames.Of(usual);
            }
        }

        return ControlNames.Of(button);
    }
}
