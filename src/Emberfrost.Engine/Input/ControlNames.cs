using Raylib_cs;

namespace Emberfrost.Engine.Input;

/// <summary>What the game calls actions, keys and pad buttons on screen, and actions in the settings store.</summary>
public static class ControlNames
{
    /// <summary>The action as a player reads it in the list of controls.</summary>
    public static string Of(InputAction action) => action switch
    {
        InputAction.FireLeft => "Fire left (ice)",
        InputAction.FireRight => "Fire right (fire)",
        InputAction.FireCurrent => "Fire in the current form",
        InputAction.Pause => "Pause",
        InputAction.WatchLostRun => "Watch a lost run again",
        InputAction.Mute => "Sound on/off",
        InputAction.Screenshot => "Screenshot",
        InputAction.FullScreen => "Full screen",
        _ => throw new ArgumentOutOfRangeException(nameof(action), action, null),
    };

    /// <summary>The action in the settings store's keys: lower case, words joined by '-'.</summary>
    public static string StoreName(InputAction action) => action switch
    {
        InputAction.FireLeft => "fire-left",
        InputAction.FireRight => "fire-right",
        InputAction.FireCurrent => "fire-current",
        InputAction.Pause => "pause",
        InputAction.WatchLostRun => "watch-lost-run",
        InputAction.Mute => "mute",
        InputAction.Screenshot => "screenshot",
        InputAction.FullScreen => "full-screen",
        _ => throw new ArgumentOutOfRangeException(nameof(action), action, null),
    };

    /// <summary>The key as printed on it: "A", "Left", "Space", "F11"; "none" for <see cref="Key.None"/>.</summary>
    public static string Of(Key key) => key switch
    {
        Key.None => "none",
        >= Key.A and <= Key.Z => ((char)key).ToString(),
        >= Key.Zero and <= Key.Nine => ((char)key).ToString(),
        >= Key.F1 and <= Key.F12 => "F" + (key - Key.F1 + 1).ToString(System.Globalization.CultureInfo.InvariantCulture),
        >= Key.Keypad0 and <= Key.Keypad9 => "Keypad " + (key - Key.Keypad0).ToString(System.Globalization.CultureInfo.InvariantCulture),
        Key.Space => "Space",
        Key.Apostrophe => "'",
        Key.Comma => ",",
        Key.Minus => "-",
        Key.Period => ".",
        Key.Slash => "/",
        Key.Semicolon => ";",
        Key.Equal => "=",
        Key.LeftBracket => "[",
        Key.Backslash => "\\",
        Key.RightBracket => "]",
        Key.Grave => "`",
        Key.Escape => "Esc",
        Key.Enter => "Enter",
        Key.Tab => "Tab",
        Key.Backspace => "Backspace",
        Key.Insert => "Insert",
        Key.Delete => "Delete",
        Key.Right => "Right",
        Key.Left => "Left",
        Key.Down => "Down",
        Key.Up => "Up",
        Key.PageUp => "Page Up",
        Key.PageDown => "Page Down",
        Key.Home => "Home",
        Key.End => "End",
        Key.KeypadDecimal => "Keypad .",
        Key.KeypadDivide => "Keypad /",
        Key.KeypadMultiply => "Keypad *",
        Key.KeypadSubtract => "Keypad -",
        Key.KeypadAdd => "Keypad +",
        Key.KeypadEnter => "Keypad Enter",
        Key.LeftShift => "Left Shift",
        Key.LeftControl => "Left Ctrl",
        Key.LeftAlt => "Left Alt",
        Key.RightShift => "Right Shift",
        Key.RightControl => "Right Ctrl",
        Key.RightAlt => "Right Alt",
        _ => throw new ArgumentOutOfRangeException(nameof(key), key, "not a key the game knows"),
    };

    /// <summary>The pad button as the common pads label it (A at the bottom of the face buttons); "none" for none.</summary>
    public static string Of(GamepadButton button) => button switch
    {
        ControlBindings.AnyFireButton => "Any button",
        GamepadButton.Unknown => "none",
        GamepadButton.LeftFaceUp => "D-pad up",
        GamepadButton.LeftFaceRight => "D-pad right",
        GamepadButton.LeftFaceDown => "D-pad down",
        GamepadButton.LeftFaceLeft => "D-pad left",
        GamepadButton.RightFaceUp => "Y button",
        GamepadButton.RightFaceRight => "B button",
        GamepadButton.RightFaceDown => "A button",
        GamepadButton.RightFaceLeft => "X button",
        GamepadButton.LeftTrigger1 => "LB",
        GamepadButton.LeftTrigger2 => "LT",
        GamepadButton.RightTrigger1 => "RB",
        GamepadButton.RightTrigger2 => "RT",
        GamepadButton.MiddleLeft => "Back",
        GamepadButton.Middle => "Guide",
        GamepadButton.MiddleRight => "Start",
        GamepadButton.LeftThumb => "Left stick press",
        GamepadButton.RightThumb => "Right stick press",
        _ => throw new ArgumentOutOfRangeException(nameof(button), button, "not a pad button the game knows"),
    };
}
