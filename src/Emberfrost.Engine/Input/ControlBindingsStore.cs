using System.Globalization;
using Emberfrost.Engine.Diagnostics;
using Emberfrost.Engine.Storage;
using Raylib_cs;

namespace Emberfrost.Engine.Input;

/// <summary>
/// The controls in the settings store, one integer per slot: <c>controls.key.ACTION.N</c> holds a key code
/// and <c>controls.pad.ACTION.N</c> a pad button code (0 for none; -1, only for the first fire button, for
/// any button), ACTION as <see cref="ControlNames.StoreName"/> says, N 1 or 2. A slot not stored has its
/// default. Loading is strict and never fails: a name no control has, a value that is no key or button, or
/// a key stored for two actions is said in one line and that slot keeps its default (or is left without
/// one when the default is taken); an action that must keep a key or button and has none gets its defaults back.
/// </summary>
public static class ControlBindingsStore
{
    /// <summary>What every stored control's name starts with.</summary>
    public const string Prefix = "controls.";

    private const string KeyPart = "key";
    private const string PadPart = "pad";

    /// <summary>The store's name for slot <paramref name="slot"/> (from 0) of <paramref name="action"/> on the keyboard or the pad.</summary>
    public static string Name(InputAction action, int slot, bool pad) =>
        string.Create(CultureInfo.InvariantCulture, $"{Prefix}{(pad ? PadPart : KeyPart)}.{ControlNames.StoreName(action)}.{slot + 1}");

    /// <summary>Writes every slot of <paramref name="bindings"/>; the store commits it with its frame.</summary>
    public static void Save(ControlBindings bindings, ISettingsStore store)
    {
        foreach (var action in ControlBindings.Actions)
        {
            for (var slot = 0; slot < ControlBindings.Slots; slot++)
            {
                store.SetInt(Name(action, slot, pad: false), (int)bindings.KeyOf(action, slot));
                store.SetInt(Name(action, slot, pad: true), (int)bindings.ButtonOf(action, slot));
            }
        }
    }

    /// <summary>Takes every stored control out of <paramref name="store"/>, so each slot has its default again.</summary>
    public static void Clear(ISettingsStore store)
    {
        foreach (var name in store.Snapshot().Keys)
        {
            if (name.StartsWith(Prefix, StringComparison.Ordinal))
            {
                store.DeleteKey(name);
            }
        }
    }

    /// <summary>Sets <paramref name="bindings"/> to what <paramref name="store"/> holds, saying each fault on <paramref name="errors"/>.</summary>
    public static void Load(ControlBindings bindings, ISettingsStore store, TextWriter errors)
    {
        var keys = new Key[ControlBindings.SlotCount];
        var buttons = new GamepadButton[ControlBindings.SlotCount];
        var keyStored = new bool[keys.Length];
        var buttonStored = new bool[buttons.Length];
        foreach (var action in ControlBindings.Actions)
        {
            for (var slot = 0; slot < ControlBindings.Slots; slot++)
            {
                var at = ControlBindings.Slot(action, slot);
                keys[at] = ControlBindings.DefaultKey(action, slot);
                buttons[at] = ControlBindings.DefaultButton(action, slot);
            }
        }

        var known = KnownNames();
        foreach (var (name, value) in store.Snapshot().OrderBy(pair => pair.Key, StringComparer.Ordinal))
        {
            if (!name.StartsWith(Prefix, StringComparison.Ordinal))
            {
                continue;
            }

            if (!known.TryGetValue(name, out var place))
            {
                Say(errors, $"'{name}' is no control{NearestName.Hint(name, known.Keys)}; it is ignored.");
                continue;
            }

            var (action, slot, pad) = place;
            var at = ControlBindings.Slot(action, slot);
            if (pad)
            {
                buttonStored[at] = Take(errors, name, action, ButtonFrom(value, action, slot), ref buttons[at], ControlNames.Of);
            }
            else
            {
                keyStored[at] = Take(errors, name, action, KeyFrom(value), ref keys[at], ControlNames.Of);
            }
        }

        Separate(errors, keys, keyStored, Key.None, pad: false, ControlNames.Of);
        Separate(errors, buttons, buttonStored, GamepadButton.Unknown, pad: true, ControlNames.Of);
        if (!Keeps(keys, Key.None, ControlBindings.NeedsKey) || !Keeps(buttons, GamepadButton.Unknown, ControlBindings.NeedsButton))
        {
            Say(errors, "the stored controls leave fire or pause without a key or button; every control has its default again.");
            bindings.ResetToDefaults();
            return;
        }

        bindings.Set(keys, buttons);
    }

    private static Dictionary<string, (InputAction Action, int Slot, bool Pad)> KnownNames()
    {
        var known = new Dictionary<string, (InputAction, int, bool)>(StringComparer.Ordinal);
        foreach (var action in ControlBindings.Actions)
        {
            for (var slot = 0; slot < ControlBindings.Slots; slot++)
            {
                known[Name(action, slot, pad: false)] = (action, slot, false);
                known[Name(action, slot, pad: true)] = (action, slot, true);
            }
        }

        return known;
    }

    private static Key? KeyFrom(int value) =>
        value == 0 ? Key.None : Enum.IsDefined((Key)value) && ControlBindings.FixedKeyUse((Key)value) is null ? (Key)value : null;

    private static GamepadButton? ButtonFrom(int value, InputAction action, int slot) => value switch
    {
        0 => GamepadButton.Unknown,
        (int)ControlBindings.AnyFireButton when action == InputAction.FireCurrent && slot == 0 => ControlBindings.AnyFireButton,
        > 0 when Enum.IsDefined((GamepadButton)value) => (GamepadButton)value,
        _ => null,
    };

    private static bool Take<T>(TextWriter errors, string name, InputAction action, T? value, ref T slot, Func<T, string> describe)
        where T : struct
    {
        if (value is { } good)
        {
            slot = good;
            return true;
        }

        Say(errors, $"'{name}' holds a value that is no {(name.Contains(".pad.", StringComparison.Ordinal) ? "pad button" : "key")} the game binds; {ControlNames.Of(action)} keeps its default ({describe(slot)}).");
        return false;
    }

    /// <summary>
    /// Leaves each key or button with one slot: a stored one wins over a default (the player moved it there);
    /// of two stored ones the first action in the list keeps it, and the other is said.
    /// </summary>
    private static void Separate<T>(TextWriter errors, T[] table, bool[] stored, T none, bool pad, Func<T, string> describe)
        where T : struct, Enum
    {
        var comparer = EqualityComparer<T>.Default;
        for (var i = 0; i < table.Length; i++)
        {
            if (comparer.Equals(table[i], none))
            {
                continue;
            }

            for (var j = i + 1; j < table.Length; j++)
            {
                if (!comparer.Equals(table[i], table[j]))
                {
                    continue;
                }

                // The one that keeps it: a stored slot over a default one, else the first.
                var loser = stored[i] && !stored[j] ? j : !stored[i] && stored[j] ? i : j;
                if (stored[i] && stored[j])
                {
                    var action = (InputAction)(loser / ControlBindings.Slots);
                    var keeper = (InputAction)((loser == i ? j : i) / ControlBindings.Slots);
                    Say(errors, $"'{Name(action, loser % ControlBindings.Slots, pad)}' holds {describe(table[loser])}, which {ControlNames.Of(keeper)} has too; {ControlNames.Of(action)} is left without it.");
                }

                table[loser] = none;
                if (loser == i)
                {
                    break;
                }
            }
        }
    }

    private static bool Keeps<T>(T[] table, T none, Func<InputAction, bool> needs)
        where T : struct, Enum
    {
        var comparer = EqualityComparer<T>.Default;
        foreach (var action in ControlBindings.Actions)
        {
            var at = ControlBindings.Slot(action, 0);
            if (needs(action) && comparer.Equals(table[at], none) && comparer.Equals(table[at + 1], none))
            {
                return false;
            }
        }

        return true;
    }

    private static void Say(TextWriter errors, string message) => errors.WriteLine("emberfrost: settings: " + message);
}
