/*
 * Checks the rules that hold when keys and pad buttons change hands. The theory plays a list of
 * binds on fresh defaults and compares the last message and the named actions' key slots, written
 * as text by Describe. The pad test walks one ControlBindings through a chain of binds, so its
 * steps depend on those before them. Snapshot puts all slots in one string for comparing whole
 * sets, here and in the settings store tests.
 */
using Emberfrost.Engine.Input;
using Raylib_cs;

namespace Emberfrost.Engine.Tests.Input;

/// <summary>Binding keys and pad buttons: a key has one action, fire and pause are never left without one.</summary>
public sealed class ControlBindingsTests
{
    /// <summary>Binds, in order (slot -1: as the controls page assigns a key pressed), then lists key slots as "action:key/key".</summary>
    public static TheoryData<string, (InputAction Action, int Slot, Key Key)[], string, string> Rebinds => new()
    {
        {
            "a free key is simply bound",
            [(InputAction.Mute, 1, Key.N)], "Sound on/off: N.", "mute:M/N"
        },
        {
            "a key taken from an action with another keeps the other",
            [(InputAction.Mute, 0, Key.A)], "Sound on/off: A. Fire left (ice) keeps Left.", "fire-left:Left/- mute:A/-"
        },
        {
            "an action left with no key is shown so, when it may be",
            [(InputAction.Mute, 0, Key.Space)], "Sound on/off: Space. Fire in the current form has no key now.", "fire-current:-/- mute:Space/-"
        },
        {
            "fire's last key is taken only in a swap",
            [(InputAction.FireLeft, 0, Key.J), (InputAction.Mute, 0, Key.A), (InputAction.Mute, 0, Key.J)],
            "Sound on/off: J. Fire left (ice) takes A instead.", "fire-left:A/- mute:J/-"
        },
        {
            "fire's last key cannot go to an empty slot",
            [(InputAction.FireLeft, 1, Key.None), (InputAction.Mute, 1, Key.Left)],
            "Left is the only key of Fire left (ice); give it another first.", "fire-left:Left/- mute:M/-"
        },
        {
            "pause cannot lose its last key by clearing",
            [(InputAction.Pause, 0, Key.None)], "Pause needs a key.", "pause:Esc/-"
        },
        {
            "the two slots of one action trade places",
            [(InputAction.FireRight, 0, Key.D)], "Fire right (fire): D.", "fire-right:D/Right"
        },
        {
            "a key pressed for an action becomes its first and the first its second",
            [(InputAction.FireLeft, -1, Key.J)], "Fire left (ice): J.", "fire-left:J/Left"
        },
        {
            "the action's own second key pressed moves up",
            [(InputAction.FireLeft, -1, Key.A)], "Fire left (ice): A.", "fire-left:A/Left"
        },
        {
            "a key pressed that another action has is taken from it",
            [(InputAction.FireLeft, -1, Key.D)], "Fire left (ice): D. Fire right (fire) keeps Right.", "fire-left:D/Left fire-right:Right/-"
        },
        {
            "Q and F5 keep what they do",
            [(InputAction.Mute, 0, Key.Q)], "Q quits the game and cannot be bound.", "mute:M/-"
        },
        {
            "F5 too",
            [(InputAction.Screenshot, 1, Key.F5)], "F5 reloads the content and cannot be bound.", "screenshot:F12/-"
        },
    };

    /// <summary>
    /// The swap case, step by step: Fire left starts as Left/A and becomes J/A. Mute then takes A,
    /// which leaves J/-. When mute asks for J, Fire left's last key, it gives up A in exchange, so
    /// the result is fire-left:A/- and mute:J/-. Had mute asked with an empty slot, there would be
    /// nothing to trade and the bind would be refused.
    /// </summary>
    [Theory]
    [MemberData(nameof(Rebinds))]
    public void AKeyBelongsToOneActionAndFireAndPauseKeepOne(string name, (InputAction Action, int Slot, Key Key)[] binds, string lastMessage, string expected)
    {
        _ = name;
        var bindings = new ControlBindings();
        // Overwritten by each bind, so only the last one's message is compared; the earlier binds
        // just set the scene.
        RebindOutcome outcome = default;
        foreach (var (action, slot, key) in binds)
        {
            // BindKey writes the slot it is given. AssignKey takes none: the new key becomes the
            // first and the old first moves to second place.
            outcome = slot < 0 ? bindings.AssignKey(action, key) : bindings.BindKey(action, slot, key);
        }

        Assert.Equal(lastMessage, outcome.Message);
        foreach (var part in expected.Split(' '))
        {
            // The text before the colon picks the action: "fire-left:Left/-" gives "fire-left".
            // Single throws on a misspelt name, so a wrong expectation can't pass unnoticed.
            var action = ControlBindings.Actions.Single(a => ControlNames.StoreName(a) == part[..part.IndexOf(':')]);
            Assert.Equal(part, Describe(bindings, action));
        }

        // Whatever happened, no key is on two slots.
        var keys = ControlBindings.Actions.SelectMany(a => new[] { bindings.KeyOf(a, 0), bindings.KeyOf(a, 1) }).Where(k => k != Key.None).ToList();
        // Empty slots are left out of the count, since any number of slots may hold no key.
        Assert.Equal(keys.Count, keys.Distinct().Count());
    }

    [Fact]
    public void APadButtonGivenToAnotherActionNoLongerFiresAndStartKeepsPause()
    {
        var bindings = new ControlBindings();
        Assert.All(ControlBindings.FireButtons, button => Assert.True(bindings.Fires(button)));
        Assert.False(bindings.Fires(GamepadButton.LeftFaceLeft));

        // Fire accepts a whole set of buttons by default. Giving one of them to mute takes out
        // that one alone, and the others go on firing.
        Assert.True(bindings.BindButton(InputAction.Mute, 0, GamepadButton.RightFaceUp).Bound);
        Assert.False(bindings.Fires(GamepadButton.RightFaceUp));
        Assert.True(bindings.Fires(GamepadButton.RightFaceDown));
        Assert.Equal(InputAction.Mute, bindings.ActionOf(GamepadButton.RightFaceUp));

        // MiddleRight is pause's button, and another action can't take it: the bind reports
        // failure and pause keeps what it had.
        var refused = bindings.BindButton(InputAction.Screenshot, 0, GamepadButton.MiddleRight);
        Assert.False(refused.Bound);
        Assert.Equal(GamepadButton.MiddleRight, bindings.ButtonOf(InputAction.Pause, 0));

        // Fire bound to one button fires with it alone.
        Assert.True(bindings.BindButton(InputAction.FireCurrent, 0, GamepadButton.RightTrigger2).Bound);
        Assert.True(bindings.Fires(GamepadButton.RightTrigger2));
        Assert.False(bindings.Fires(GamepadButton.RightFaceDown));
        // "Any button" is a value for fire only; mute can't be given it.
        Assert.False(bindings.BindButton(InputAction.Mute, 1, ControlBindings.AnyFireButton).Bound);

        // Assigned, a button pushes the first one down; "any button" has nowhere to go and is replaced.
        bindings.ResetToDefaults();
        bindings.AssignButton(InputAction.FireCurrent, GamepadButton.RightFaceLeft);
        Assert.Equal((GamepadButton.RightFaceLeft, GamepadButton.Unknown), (bindings.ButtonOf(InputAction.FireCurrent, 0), bindings.ButtonOf(InputAction.FireCurrent, 1)));
        bindings.AssignButton(InputAction.Mute, GamepadButton.RightFaceUp);
        bindings.AssignButton(InputAction.Mute, GamepadButton.MiddleLeft);
        // The button assigned last comes first, and the earlier one has moved to the second slot.
        Assert.Equal((GamepadButton.MiddleLeft, GamepadButton.RightFaceUp), (bindings.ButtonOf(InputAction.Mute, 0), bindings.ButtonOf(InputAction.Mute, 1)));
    }

    [Fact]
    public void ResetToDefaultsUndoesEveryBinding()
    {
        var bindings = new ControlBindings();
        var before = Snapshot(bindings);
        // Takes A from Fire left, so the reset has to repair an action that was never bound
        // directly, as the last assertion checks.
        bindings.BindKey(InputAction.Mute, 0, Key.A);
        bindings.BindKey(InputAction.Pause, 1, Key.P);
        bindings.BindButton(InputAction.Mute, 0, GamepadButton.RightFaceUp);
        var version = bindings.Version;

        bindings.ResetToDefaults();

        Assert.Equal(before, Snapshot(bindings));
        // A reset counts as a change: the version moves on rather than returning to its starting
        // value, so code that compares versions will notice it.
        Assert.True(bindings.Version > version);
        Assert.Equal(InputAction.FireLeft, bindings.ActionOf(Key.A));
    }

    /// <summary>
    /// Two equal strings mean equal key and button slots for each listed action. Version isn't
    /// included, so a reset set can equal a fresh one.
    /// </summary>
    internal static string Snapshot(ControlBindings bindings) =>
        string.Join(' ', ControlBindings.Actions.Select(a => Describe(bindings, a) + "|" + bindings.ButtonOf(a, 0) + "/" + bindings.ButtonOf(a, 1)));

    /// <summary>
    /// Gives the form the theory's expectations use, such as "mute:M/N", with "-" for an empty
    /// slot.
    /// </summary>
    private static string Describe(ControlBindings bindings, InputAction action)
    {
        static string Name(Key key) => key == Key.None ? "-" : ControlNames.Of(key);
        return $"{ControlNames.StoreName(action)}:{Name(bindings.KeyOf(action, 0))}/{Name(bindings.KeyOf(action, 1))}";
    }
}
