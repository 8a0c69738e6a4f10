using Raylib_cs;

namespace Emberfrost.Engine.Input;

/// <summary>
/// Which keys and pad buttons do what: every action has two key slots and two pad slots (0, the primary,
/// and 1). A key or button belongs to one action at most; binding it to another takes it away from the
/// first (<see cref="BindKey(InputAction, int, Key)"/>). The game itself hears each action as one fixed key, its
/// <see cref="WorldKey"/>, whatever is bound to it: a recording, a replay and the game's own checks stay in
/// one vocabulary however the player has the controls. Q (quit) and F5 (reload) are not bindable.
/// </summary>
public sealed class ControlBindings
{
    /// <summary>Slots per action and device.</summary>
    public const int Slots = 2;

    /// <summary>
    /// The pad binding of <see cref="InputAction.FireCurrent"/> by default: every face button, shoulder and
    /// trigger that no other action has.
    /// </summary>
    public const GamepadButton AnyFireButton = (GamepadButton)(-1);

    /// <summary>Every action, in the order the controls list them.</summary>
    public static readonly IReadOnlyList<InputAction> Actions = Enum.GetValues<InputAction>();

    /// <summary>The buttons <see cref="AnyFireButton"/> stands for.</summary>
    public static readonly IReadOnlyList<GamepadButton> FireButtons =
    [
        GamepadButton.RightFaceUp, GamepadButton.RightFaceRight, GamepadButton.RightFaceDown, GamepadButton.RightFaceLeft,
        GamepadButton.LeftTrigger1, GamepadButton.LeftTrigger2, GamepadButton.RightTrigger1, GamepadButton.RightTrigger2,
    ];

    private static readonly Key[] DefaultKeys =
    [
        Key.Left, Key.A,
        Key.Right, Key.D,
        Key.Space, Key.None,
        Key.Escape, Key.None,
        Key.R, Key.None,
        Key.M, Key.None,
        Key.F12, Key.None,
        Key.F11, Key.None,
    ];

    private static readonly GamepadButton[] DefaultButtons =
    [
        GamepadButton.LeftFaceLeft, GamepadButton.Unknown,
        GamepadButton.LeftFaceRight, GamepadButton.Unknown,
        AnyFireButton, GamepadButton.Unknown,
        GamepadButton.MiddleRight, GamepadButton.Unknown,
        GamepadButton.Unknown, GamepadButton.Unknown,
        GamepadButton.Unknown, GamepadButton.Unknown,
        GamepadButton.Unknown, GamepadButton.Unknown,
        GamepadButton.Unknown, GamepadButton.Unknown,
    ];

    private readonly Key[] _keys = new Key[DefaultKeys.Length];
    private readonly GamepadButton[] _buttons = new GamepadButton[DefaultButtons.Length];

    public ControlBindings() => ResetToDefaults();

    /// <summary>Goes up at every change, so what caches a binding knows to look again.</summary>
    public int Version { get; private set; }

    /// <summary>The key the game hears for <paramref name="action"/>, whichever key the player pressed for it.</summary>
    public static Key WorldKey(InputAction action) => DefaultKeys[Slot(action, 0)];

    /// <summary>Whether <paramref name="key"/> is some action's <see cref="WorldKey"/>.</summary>
    public static bool IsWorldKey(Key key)
    {
        for (var i = 0; i < DefaultKeys.Length; i += Slots)
        {
            if (DefaultKeys[i] == key)
            {
                return true;
            }
        }

        return false;
    }

    public static Key DefaultKey(InputAction action, int slot) => DefaultKeys[Slot(action, slot)];

    public static GamepadButton DefaultButton(InputAction action, int slot) => DefaultButtons[Slot(action, slot)];

    /// <summary>
    /// Whether <paramref name="action"/> must keep a key: both sides of fire, so the keyboard always plays,
    /// and pause, so the controls can always be reached again.
    /// </summary>
    public static bool NeedsKey(InputAction action) => action is InputAction.FireLeft or InputAction.FireRight or InputAction.Pause;

    /// <summary>Whether <paramref name="action"/> must keep a pad button: fire (the stick picks the sides) and pause.</summary>
    public static bool NeedsButton(InputAction action) => action is InputAction.FireCurrent or InputAction.Pause;

    /// <summary>The keys no action can have, with what they do instead; null for a bindable key.</summary>
    public static string? FixedKeyUse(Key key) => key switch
    {
        Key.Q => "Q quits the game",
        Key.F5 => "F5 reloads the content",
        _ => null,
    };

    /// <summary>Whether <paramref name="action"/> is one the window does itself (pause, screenshot, full screen), never the one switch.</summary>
    public static bool IsWindowAction(InputAction? action) => action is InputAction.Pause or InputAction.Screenshot or InputAction.FullScreen;

    /// <summary>Whether <paramref name="key"/> does something of the window's own: Q, F5 or a key of a window action; every other key is the one switch.</summary>
    public bool IsWindowKey(Key key) => FixedKeyUse(key) is not null || IsWindowAction(ActionOf(key));

    public Key KeyOf(InputAction action, int slot) => _keys[Slot(action, slot)];

    public GamepadButton ButtonOf(InputAction action, int slot) => _buttons[Slot(action, slot)];

    /// <summary>The action <paramref name="key"/> is bound to, or null.</summary>
    public InputAction? ActionOf(Key key)
    {
        var at = key == Key.None ? -1 : Array.IndexOf(_keys, key);
        return at < 0 ? null : (InputAction)(at / Slots);
    }

    /// <summary>The action <paramref name="button"/> is bound to by name (not through <see cref="AnyFireButton"/>), or null.</summary>
    public InputAction? ActionOf(GamepadButton button)
    {
        var at = button == GamepadButton.Unknown ? -1 : Array.IndexOf(_buttons, button);
        return at < 0 ? null : (InputAction)(at / Slots);
    }

    /// <summary>Whether <paramref name="button"/> fires in the current form: bound to it, or one of the <see cref="FireButtons"/> no other action has.</summary>
    public bool Fires(GamepadButton button)
    {
        var owner = ActionOf(button);
        if (owner is not null)
        {
            return owner == InputAction.FireCurrent;
        }

        return _buttons[Slot(InputAction.FireCurrent, 0)] == AnyFireButton && FireButtonsContain(button);
    }

    /// <summary>
    /// Binds <paramref name="key"/> to slot <paramref name="slot"/> of <paramref name="action"/> (<see cref="Key.None"/>
    /// clears the slot). An action that had the key loses it; one that must keep a key (<see cref="NeedsKey"/>)
    /// and had no other gets the key this slot had instead, and when this slot had none the binding is refused.
    /// </summary>
    public RebindOutcome BindKey(InputAction action, int slot, Key key) => BindKey(action, slot, key, keepOld: false);

    /// <summary>Binds <paramref name="button"/> as <see cref="BindKey(InputAction, int, Key)"/> binds a key, with <see cref="NeedsButton"/>.</summary>
    public RebindOutcome BindButton(InputAction action, int slot, GamepadButton button) => BindButton(action, slot, button, keepOld: false);

    /// <summary>
    /// Makes <paramref name="key"/> the first key of <paramref name="action"/> and its first key till now the
    /// second (the second till now is let go), as a controls page binds the key pressed for an action;
    /// conflicts are resolved as <see cref="BindKey(InputAction, int, Key)"/> resolves them.
    /// </summary>
    public RebindOutcome AssignKey(InputAction action, Key key) => key == Key.None ? Refused("Press a key to bind.") : BindKey(action, 0, key, keepOld: true);

    /// <summary>Makes <paramref name="button"/> the first button of <paramref name="action"/>, as <see cref="AssignKey"/> does keys.</summary>
    public RebindOutcome AssignButton(InputAction action, GamepadButton button) =>
        button == GamepadButton.Unknown ? Refused("Press a button to bind.")
        : BindButton(action, 0, button, keepOld: ButtonOf(action, 0) != AnyFireButton); // "any button" has no second place to go to

    private RebindOutcome BindKey(InputAction action, int slot, Key key, bool keepOld)
    {
        if (FixedKeyUse(key) is { } use)
        {
            return Refused($"{use} and cannot be bound.");
        }

        if (key != Key.None && !Enum.IsDefined(key))
        {
            return Refused("That key cannot be bound.");
        }

        var at = Slot(action, slot);
        var bound = new Binder<Key>(_keys, Key.None, NeedsKey, ControlNames.Of, "key");
        var outcome = bound.Bind(action, at, key, keepOld);
        Version += outcome.Bound ? 1 : 0;
        return outcome;
    }

    private RebindOutcome BindButton(InputAction action, int slot, GamepadButton button, bool keepOld)
    {
        if (button == AnyFireButton && (action != InputAction.FireCurrent || slot != 0))
        {
            return Refused("Only the first fire button can be any button.");
        }

        if (button != AnyFireButton && button != GamepadButton.Unknown && !Enum.IsDefined(button))
        {
            return Refused("That button cannot be bound.");
        }

        var at = Slot(action, slot);
        var bound = new Binder<GamepadButton>(_buttons, GamepadButton.Unknown, NeedsButton, ControlNames.Of, "button");
        var outcome = bound.Bind(action, at, button, keepOld);
        Version += outcome.Bound ? 1 : 0;
        return outcome;
    }

    /// <summary>Every action back to its default keys and buttons.</summary>
    public void ResetToDefaults()
    {
        DefaultKeys.CopyTo(_keys, 0);
        DefaultButtons.CopyTo(_buttons, 0);
        Version++;
    }

    /// <summary>Sets every slot at once, unchecked: for a loader that has checked the table itself.</summary>
    internal void Set(Key[] keys, GamepadButton[] buttons)
    {
        keys.CopyTo(_keys, 0);
        buttons.CopyTo(_buttons, 0);
        Version++;
    }

    internal static int SlotCount => DefaultKeys.Length;

    internal static int Slot(InputAction action, int slot)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(slot);
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(slot, Slots);
        return ((int)action * Slots) + slot;
    }

    private static bool FireButtonsContain(GamepadButton button)
    {
        for (var i = 0; i < FireButtons.Count; i++)
        {
            if (FireButtons[i] == button)
            {
                return true;
            }
        }

        return false;
    }

    private static RebindOutcome Refused(string message) => new(false, null, message);

    /// <summary>The one way of binding, for keys and for buttons alike.</summary>
    private readonly record struct Binder<T>(T[] Table, T None, Func<InputAction, bool> Needs, Func<T, string> Name, string Noun)
        where T : struct, Enum
    {
        /// <summary>With <paramref name="keepOld"/> the slot's key till now moves to the action's other slot rather than being let go.</summary>
        public RebindOutcome Bind(InputAction action, int at, T value, bool keepOld)
        {
            var label = ControlNames.Of(action);
            var old = Table[at];
            var other = at % Slots == 0 ? at + 1 : at - 1;
            if (IsNone(value))
            {
                if (Needs(action) && IsNone(Table[other]))
                {
                    return Refused($"{label} needs a {Noun}.");
                }

                Table[at] = None;
                return new RebindOutcome(true, null, $"{label}: {Noun} cleared.");
            }

            if (EqualityComparer<T>.Default.Equals(old, value))
            {
                return new RebindOutcome(true, null, $"{label}: {Name(value)}.");
            }

            var holder = Array.IndexOf(Table, value);
            if (holder == other)
            {
                // Within one action the two slots trade places.
                Table[other] = old;
                Table[at] = value;
                return new RebindOutcome(true, null, $"{label}: {Name(value)}.");
            }

            if (holder < 0)
            {
                Keep(old, other, keepOld);
                Table[at] = value;
                return new RebindOutcome(true, null, $"{label}: {Name(value)}.");
            }

            var loser = (InputAction)(holder / Slots);
            var loserLabel = ControlNames.Of(loser);
            var loserOther = holder % Slots == 0 ? holder + 1 : holder - 1;
            string message;
            if (Needs(loser) && IsNone(Table[loserOther]))
            {
                if (IsNone(old))
                {
                    return Refused($"{Name(value)} is the only {Noun} of {loserLabel}; give it another first.");
                }

                Table[holder] = old;
                message = $"{label}: {Name(value)}. {loserLabel} takes {Name(old)} instead.";
            }
            else
            {
                Table[holder] = None;
                Keep(old, other, keepOld);
                message = IsNone(Table[loserOther])
                    ? $"{label}: {Name(value)}. {loserLabel} has no {Noun} now."
                    : $"{label}: {Name(value)}. {loserLabel} keeps {Name(Table[loserOther])}.";
            }

            Table[at] = value;
            return new RebindOutcome(true, loser, message);
        }

        private bool IsNone(T value) => EqualityComparer<T>.Default.Equals(value, None);

        private void Keep(T old, int other, bool keepOld)
        {
            if (keepOld && !IsNone(old))
            {
                Table[other] = old;
            }
        }
    }
}
