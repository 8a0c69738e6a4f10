using Emberfrost.Engine.Input;
using Emberfrost.Engine.UI;
using Raylib_cs;

namespace Emberfrost.Menus;

/// <summary>
/// A line of the Controls page: an action with the keys and pad buttons bound to it ("Left/A · D-pad left").
/// Chosen, it waits for the next key or pad button and makes it the action's first (<see cref="ControlBindings.AssignKey"/>);
/// Esc gives up, and so does moving the focus away. What the binding did, a key taken from another action
/// included, goes to <paramref name="bound"/>; an action left without a key says so in its note.
/// </summary>
internal sealed class BindingItem(InputAction action, ControlBindings bindings, GamepadHand? pads, Func<bool> oneSwitch, MenuPage page, Action<RebindOutcome> bound)
    : MenuItem(ControlNames.Of(action))
{
    /// <summary>What the footer says while a line waits for its key.</summary>
    public static string Waiting(InputAction action) => $"Press a key or a pad button for {ControlNames.Of(action)}; Esc or Start to cancel.";

    private readonly MenuText _value = new();
    private int _shownVersion = -1;
    private bool _noKey;
    private bool _waiting;
    private bool _tookPadThisFrame;

    public override MenuText Value => _value;

    /// <summary>While it waits (and in the frame it took one), the pads' buttons are its, not the menu's navigation.</summary>
    public override bool HoldsThePads => _waiting || _tookPadThisFrame;

    public override void Activate()
    {
        if (!Enabled)
        {
            return;
        }

        _waiting = true;

        // The button that chose this line is no answer.
        pads?.TakeNewestButton();
        Note.Set("Press...");
        page.Footer.Set(Waiting(action));
    }

    public override bool TakeKey(Key key)
    {
        if (!_waiting)
        {
            return false;
        }

        Stop();
        if (key == Key.Escape)
        {
            page.Footer.Set("Nothing changed.");
            return true;
        }

        bound(bindings.AssignKey(action, key));
        return true;
    }

    public override void Refresh()
    {
        _tookPadThisFrame = false;
        Enabled = !oneSwitch();
        if (_waiting && !ReferenceEquals(page.Focused, this))
        {
            Stop();
        }

        if (_waiting && pads?.TakeNewestButton() is { } button && button != GamepadButton.Unknown)
        {
            Stop();
            _tookPadThisFrame = true;
            bound(bindings.AssignButton(action, button));
        }

        if (bindings.Version != _shownVersion)
        {
            _shownVersion = bindings.Version;
            var keys = ControlPrompt.KeyName(bindings, action);
            var buttons = ButtonNames();
            _value.Set(buttons is null ? keys : keys + "  ·  " + buttons);
            _noKey = bindings.KeyOf(action, 0) == Key.None && bindings.KeyOf(action, 1) == Key.None;
        }

        // Its state in words, never by colour alone.
        Note.Set(_waiting ? "Press..." : oneSwitch() ? "Not with one switch" : _noKey ? "No key" : "");
    }

    /// <summary>Stops waiting for a key, as the page is shown again.</summary>
    public void Stop() => _waiting = false;

    private string? ButtonNames()
    {
        var first = bindings.ButtonOf(action, 0);
        var second = bindings.ButtonOf(action, 1);
        return (first, second) switch
        {
            (GamepadButton.Unknown, GamepadButton.Unknown) => null,
            (_, GamepadButton.Unknown) => ControlNames.Of(first),
            (GamepadButton.Unknown, _) => ControlNames.Of(second),
            _ => ControlNames.Of(first) + "/" + ControlNames.Of(second),
        };
    }
}
