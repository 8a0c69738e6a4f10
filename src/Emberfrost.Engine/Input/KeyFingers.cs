using System.Numerics;

namespace Emberfrost.Engine.Input;

/// <summary>
/// Fingers from the keyboard, so the game can be played without a mouse: each key slot of the fire actions
/// (<see cref="ControlBindings"/>) is a finger of its own while its key is held, fire left's at a quarter of
/// the screen's width, fire right's at three quarters, all at mid height. Fire in the current form picks no
/// side: its finger goes down at the touch layer's <see cref="TouchInput.RestPosition"/> (the game keeps that
/// on the current form) and stays there while it is held. As each key is its own finger, the finger of the
/// key pressed last is the newest one, and releasing it leaves the others held. The gamepads' finger
/// (<see cref="GamepadFingers"/>), when given, joins the same hand and pauses with it.
/// </summary>
public sealed class KeyFingers : IFingerSource
{
    /// <summary>The finger index of the first slot of <see cref="FiringActions"/>; the others follow in order.</summary>
    public const int FirstIndex = 1;

    /// <summary>The actions whose keys hold a finger, in the order of their finger indices (two slots each).</summary>
    public static readonly IReadOnlyList<InputAction> FiringActions = [InputAction.FireLeft, InputAction.FireRight, InputAction.FireCurrent];

    /// <summary>How many fingers the keys can hold at once: every slot of the three <see cref="FiringActions"/>.</summary>
    public const int FingerCount = 3 * ControlBindings.Slots;

    private readonly Screen _screen;
    private readonly IHeldKeys _keys;
    private readonly ControlBindings _bindings;
    private readonly GamepadFingers? _pad;
    private readonly bool[] _restHeld = new bool[ControlBindings.Slots];
    private readonly Vector2[] _restAt = new Vector2[ControlBindings.Slots];

    public KeyFingers(Screen screen, IHeldKeys keys, GamepadFingers? pad = null, ControlBindings? bindings = null)
    {
        _screen = screen;
        _keys = keys;
        _pad = pad;
        _bindings = bindings ?? new ControlBindings();
    }

    /// <summary>False while the game is paused: nothing is reported, so every key's finger is lifted.</summary>
    public bool Enabled { get; set; } = true;

    public void Poll(TouchInput input)
    {
        var y = _screen.Height / 2f;
        for (var i = 0; i < FingerCount; i++)
        {
            var action = FiringActions[i / ControlBindings.Slots];
            var slot = i % ControlBindings.Slots;
            var key = _bindings.KeyOf(action, slot);
            if (!Enabled || key == Key.None || !_keys.WasHeld(key))
            {
                if (action == InputAction.FireCurrent)
                {
                    _restHeld[slot] = false;
                }

                continue;
            }

            var position = action switch
            {
                InputAction.FireLeft => new Vector2(_screen.Width * 0.25f, y),
                InputAction.FireRight => new Vector2(_screen.Width * 0.75f, y),
                _ => RestPosition(input, slot),
            };
            input.Report(FirstIndex + i, position);
        }

        if (Enabled)
        {
            _pad?.Poll(input);
        }
        else
        {
            _pad?.Lift();
        }
    }

    private Vector2 RestPosition(TouchInput input, int slot)
    {
        if (!_restHeld[slot])
        {
            _restHeld[slot] = true;
            _restAt[slot] = input.RestPosition ?? new Vector2(_screen.Width / 2f, _screen.Height / 2f);
        }

        return _restAt[slot];
    }
}
