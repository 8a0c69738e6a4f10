/*
 * Runs key and pad bindings through a settings store and back. The tests fill an
 * InMemorySettingsStore, either by Save or with raw integers under "controls." names, then Load it
 * into a ControlBindings and check both the resulting slots and the lines written to the error
 * writer. Stored names count slots from 1, while KeyOf and ButtonOf count from 0.
 */
using Emberfrost.Engine.Input;
using Emberfrost.Engine.Storage;
using Raylib_cs;

namespace Emberfrost.Engine.Tests.Input;

/// <summary>The controls in the settings store: saved whole, loaded strictly, every fault one line and never fatal.</summary>
public sealed class ControlBindingsStoreTests
{
    [Fact]
    public void SavedControlsComeBackAsTheyWereAndResetEmptiesTheStore()
    {
        var bindings = new ControlBindings();
        bindings.BindKey(InputAction.FireLeft, 0, Key.J);
        // Takes Space from FireCurrent and leaves that action without a key. The store has to
        // carry the empty slot too, or loading would bring the default back.
        bindings.BindKey(InputAction.Mute, 0, Key.Space);
        bindings.BindKey(InputAction.Pause, 1, Key.P);
        bindings.BindButton(InputAction.Mute, 1, GamepadButton.RightFaceUp);
        var store = new InMemorySettingsStore();
        // A setting that isn't a control, there to show that Clear removes the controls and
        // nothing else.
        store.SetInt("level", 4);
        ControlBindingsStore.Save(bindings, store);

        var loaded = new ControlBindings();
        var errors = new StringWriter();
        ControlBindingsStore.Load(loaded, store, errors);

        Assert.Equal("", errors.ToString());
        Assert.Equal(ControlBindingsTests.Snapshot(bindings), ControlBindingsTests.Snapshot(loaded));
        Assert.Equal(Key.None, loaded.KeyOf(InputAction.FireCurrent, 0));

        ControlBindingsStore.Clear(store);
        // The bindings still hold the changed controls here, so loading from a store without any
        // must put the defaults back rather than leave things as they are.
        ControlBindingsStore.Load(loaded, store, errors);
        Assert.Equal(["level"], store.Snapshot().Keys);
        Assert.Equal(ControlBindingsTests.Snapshot(new ControlBindings()), ControlBindingsTests.Snapshot(loaded));
    }

    /// <summary>What the store holds, the one line said about it (null for none), and a slot as it then is.</summary>
    public static TheoryData<string, (string Name, int Value)[], string?, InputAction, Key[]> Stored => new()
    {
        {
            "a mistyped name", [("controls.key.fire-lft.1", (int)Key.J)],
            "emberfrost: settings: 'controls.key.fire-lft.1' is no control; did you mean 'controls.key.fire-left.1'?; it is ignored.",
            InputAction.FireLeft, [Key.Left, Key.A]
        },
        {
            "a code that is no key", [("controls.key.mute.1", 9999)],
            "emberfrost: settings: 'controls.key.mute.1' holds a value that is no key the game binds; Sound on/off keeps its default (M).",
            InputAction.Mute, [Key.M, Key.None]
        },
        {
            "a key that cannot be bound", [("controls.key.mute.2", (int)Key.Q)],
            "emberfrost: settings: 'controls.key.mute.2' holds a value that is no key the game binds; Sound on/off keeps its default (none).",
            InputAction.Mute, [Key.M, Key.None]
        },
        {
            "a stored key beats a default quietly", [("controls.key.mute.1", (int)Key.A)], null,
            InputAction.FireLeft, [Key.Left, Key.None]
        },
        {
            "one key stored for two actions: the first in the list keeps it",
            [("controls.key.mute.1", (int)Key.J), ("controls.key.fire-left.1", (int)Key.J)],
            "emberfrost: settings: 'controls.key.mute.1' holds J, which Fire left (ice) has too; Sound on/off is left without it.",
            InputAction.Mute, [Key.None, Key.None]
        },
        {
            "fire stored without keys", [("controls.key.fire-right.1", 0), ("controls.key.fire-right.2", 0), ("controls.key.mute.1", (int)Key.N)],
            "emberfrost: settings: the stored controls leave fire or pause without a key or button; every control has its default again.",
            InputAction.Mute, [Key.M, Key.None]
        },
    };

    /// <summary>
    /// Two cases reach beyond the faulty slot. With J stored for both mute and fire-left, Fire left
    /// keeps it although mute was stored first, because the order of the actions decides; mute ends
    /// with no key at all. With both fire-right keys stored as 0, the whole set is dropped, so even
    /// the valid N for mute gives way to M.
    /// </summary>
    [Theory]
    [MemberData(nameof(Stored))]
    public void AFaultyStoredControlIsSaidOnceAndTheSlotKeepsItsDefault(string name, (string Name, int Value)[] stored, string? said, InputAction action, Key[] keys)
    {
        // The name only labels the case in the test results.
        _ = name;
        var store = new InMemorySettingsStore();
        foreach (var (key, value) in stored)
        {
            store.SetInt(key, value);
        }

        var bindings = new ControlBindings();
        var errors = new StringWriter();
        ControlBindingsStore.Load(bindings, store, errors);

        // Compares the complete output, so an extra line fails as surely as a missing one; a null
        // expectation means silence.
        Assert.Equal(said is null ? [] : [said], errors.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Equal(keys, [bindings.KeyOf(action, 0), bindings.KeyOf(action, 1)]);
    }

    [Fact]
    public void ABadPadValueKeepsTheDefaultButton()
    {
        var store = new InMemorySettingsStore();
        // Neither 77 nor -1 is a button that can be bound. Each gets its own line, and the second
        // is still looked at after the first has failed.
        store.SetInt("controls.pad.pause.1", 77);
        store.SetInt("controls.pad.mute.1", -1);
        var bindings = new ControlBindings();
        var errors = new StringWriter();
        ControlBindingsStore.Load(bindings, store, errors);

        Assert.Equal(2, errors.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries).Length);
        Assert.Contains("'controls.pad.mute.1' holds a value that is no pad button the game binds", errors.ToString(), StringComparison.Ordinal);
        Assert.Equal(GamepadButton.MiddleRight, bindings.ButtonOf(InputAction.Pause, 0));
        // Mute has no first button by default, so keeping the default means Unknown here, while
        // pause keeps MiddleRight.
        Assert.Equal(GamepadButton.Unknown, bindings.ButtonOf(InputAction.Mute, 0));
    }
}
