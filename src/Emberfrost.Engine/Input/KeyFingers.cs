using System.Numerics;

namespace Emberfrost.Engine.Input;

/// <summary>
/// Fingers from the keyboard, so the game can be played without a mouse: each firing key held is a finger
/// of its own, Left and A at a quarter of the screen's width, Right and D at three quarters, all at mid
/// height. Space picks no side: its finger goes down at the touch layer's <see cref="TouchInput.RestPosition"/>
/// (the game keeps that on the current form) and stays there while it is held. As each key is its own
/// finger, the finger of the key pressed last is the newest one, and releasing it leaves the others held.
/// The gamepads' finger (<see cref="GamepadFingers"/>), when given, joins the same hand and pauses with it.
/// </summary>
public sealed class KeyFingers : IFingerSource
{
    /// <summary>The finger index of <c>FiringKeys[0]</c>; the others follow in order.</summary>
    public const int FirstIndex = 1;

    /// <summary>The keys that hold a finger, in the order of their finger indices.</summary>
    public static readonly IReadOnlyList<Key> FiringKeys = [Key.Left, Key.A, Key.Right, Key.D, Key.Space];

    private readonly Screen _screen;
    private readonly IHeldKeys _keys;
    private readonly GamepadFingers? _pad;
    private bool _spaceHeld;
    private Vector2 _spaceAt;

    public KeyFingers(Screen screen, IHeldKeys keys, GamepadFingers? pad = null)
    {
        _screen = screen;
        _keys = keys;
        _pad = pad;
    }

    /// <summary>False while the game is paused: nothing is reported, so every key's finger is lifted.</summary>
    public bool Enabled { get; set; } = true;

    /// <summary>The finger index of <paramref name="key"/>, one of <see cref="FiringKeys"/>.</summary>
    public static int IndexOf(Key key)
    {
        for (var i = 0; i < FiringKeys.Count; i++)
        {
            if (FiringKeys[i] == key)
            {
                return FirstIndex + i;
            }
        }

        throw new ArgumentOutOfRangeException(nameof(key), key, "not a firing key");
    }

    public void Poll(TouchInput input)
    {
        var y = _screen.Height / 2f;
        for (var i = 0; i < FiringKeys.Count; i++)
        {
            var key = FiringKeys[i];
            if (!Enabled || !_keys.WasHeld(key))
            {
                _spaceHeld &= key != Key.Space;
                continue;
            }

            var position = key switch
            {
                Key.Left or Key.A => new Vector2(_screen.Width * 0.25f, y),
                Key.Right or Key.D => new Vector2(_screen.Width * 0.75f, y),
                _ => SpacePosition(input),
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

    private Vector2 SpacePosition(TouchInput input)
    {
        if (!_spaceHeld)
        {
            _spaceHeld = true;
            _spaceAt = input.RestPosition ?? new Vector2(_screen.Width / 2f, _screen.Height / 2f);
        }

        return _spaceAt;
    }
}
