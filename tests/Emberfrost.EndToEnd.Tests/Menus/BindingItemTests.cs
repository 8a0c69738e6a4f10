/*
 * Drives the menu's binding lines frame by frame and checks how a pad button or a key becomes a
 * binding. The constructor plugs in a scripted pad and fills one page with a line per action,
 * which share the bindings, the pad hand and the outcome list. A test chooses a line with
 * Activate, then answers it through a held pad button, which Frame passes on, or directly through
 * TakeKey.
 */
using Emberfrost.Engine.Input;
using Emberfrost.Engine.UI;
using Emberfrost.Menus;
using Raylib_cs;

namespace Emberfrost.EndToEnd.Tests.Menus;

/// <summary>A Controls line waiting for its binding, with a scripted pad: the pad's buttons are its while it waits.</summary>
public sealed class BindingItemTests
{
    private readonly ControlBindings _bindings = new();
    private readonly ScriptedGamepads _pads = new();
    private readonly GamepadHand _hand;
    private readonly MenuPage _page = new("Controls");
    private readonly List<RebindOutcome> _outcomes = [];
    /// <summary>
    /// The lines read this through a closure, so a test can flip it after they are built.
    /// </summary>
    private bool _oneSwitch;

    public BindingItemTests()
    {
        _hand = new GamepadHand(_pads, _bindings);
        _pads.PlugIn();
        foreach (var action in ControlBindings.Actions)
        {
            _page.Add(new BindingItem(action, _bindings, _hand, () => _oneSwitch, _page, _outcomes.Add));
        }
    }

    /// <summary>
    /// The cast works as an index only while ControlBindings.Actions lists the actions in the order
    /// of their enum values, from zero.
    /// </summary>
    private MenuItem Line(InputAction action) => _page.Items[(int)action];

    /// <summary>
    /// The pads are sampled before the lines refresh, so a line sees the buttons of this frame and
    /// not the last.
    /// </summary>
    private void Frame()
    {
        _hand.Sample();
        foreach (var item in _page.Items)
        {
            item.Refresh();
        }
    }

    [Fact]
    public void AWaitingLineTakesTheNextPadButtonNotTheOneThatChoseIt()
    {
        _page.Focus = (int)InputAction.Mute;
        var mute = Line(InputAction.Mute);
        Frame();
        Assert.Equal("M", mute.Value!.Text);

        // A chose the line: it is no answer, and the pads are the line's until it has one.
        _pads.Hold(GamepadButton.RightFaceDown);
        // Sampling first means A is already down when the wait begins, and it is still held in the
        // frame after.
        _hand.Sample();
        mute.Activate();
        Frame();
        Assert.True(mute.HoldsThePads);
        Assert.Equal("Press...", mute.Note.Text);
        Assert.Equal(BindingItem.Waiting(InputAction.Mute), _page.Footer.Text);

        _pads.Release(GamepadButton.RightFaceDown);
        _pads.Hold(GamepadButton.RightFaceRight);
        Frame();
        Assert.Equal(GamepadButton.RightFaceRight, _bindings.ButtonOf(InputAction.Mute, 0));
        // The button joins the key M on the line and does not replace it.
        Assert.Equal("M  ·  B button", mute.Value.Text);
        Assert.True(mute.HoldsThePads, "the frame that took B keeps the menu from going back on it");
        Frame();
        Assert.False(mute.HoldsThePads);
        Assert.Equal("", mute.Note.Text);
        Assert.False(_bindings.Fires(GamepadButton.RightFaceRight));
    }

    [Fact]
    public void EscGivesUpAKeyIsAssignedAndTheLoserSaysItHasNoKey()
    {
        _page.Focus = (int)InputAction.Mute;
        var mute = Line(InputAction.Mute);
        // A line that is not waiting turns the key down, so the menu can still use it.
        Assert.False(mute.TakeKey(Key.Down));
        mute.Activate();
        Assert.True(mute.TakeKey(Key.Escape));
        Assert.Equal("Nothing changed.", _page.Footer.Text);
        Assert.Empty(_outcomes);

        mute.Activate();
        // R belonged to WatchLostRun, so this one assignment changes two lines, yet it reports a
        // single outcome that names both.
        Assert.True(mute.TakeKey(Key.R));
        Frame();
        Assert.Equal("Sound on/off: R. Watch a lost run again has no key now.", _outcomes.Single().Message);
        Assert.Equal(("no key", "No key"), (Line(InputAction.WatchLostRun).Value!.Text, Line(InputAction.WatchLostRun).Note.Text));

        // Moving the focus away gives up too; with one switch the lines cannot be chosen.
        mute.Activate();
        _page.Focus = (int)InputAction.Pause;
        Frame();
        Assert.False(mute.TakeKey(Key.T));
        _oneSwitch = true;
        Frame();
        Assert.False(mute.Enabled);
        Assert.Equal("Not with one switch", mute.Note.Text);
    }
}
