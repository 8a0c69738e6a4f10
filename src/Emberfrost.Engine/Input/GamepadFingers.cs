using System.Numerics;

namespace Emberfrost.Engine.Input;

/// <summary>
/// The gamepads' finger, one for all pads: while a fire button is held it is down at a quarter of the
/// screen's width for the left side, at three quarters for the right, as the arrow keys' fingers are, and
/// slides across when the other side is picked. Before any side is picked it goes down at the touch layer's
/// <see cref="TouchInput.RestPosition"/> and stays there, as Space's does.
/// </summary>
public sealed class GamepadFingers : IFingerSource
{
    /// <summary>The pads' finger index, after the keys' fingers.</summary>
    public const int Index = KeyFingers.FirstIndex + KeyFingers.FingerCount;

    private readonly Screen _screen;
    private readonly GamepadHand _hand;
    private bool _held;
    private Vector2 _at;

    public GamepadFingers(Screen screen, GamepadHand hand)
    {
        _screen = screen;
        _hand = hand;
    }

    public void Poll(TouchInput input)
    {
        _hand.Sample();
        if (!_hand.TakeFiring())
        {
            _held = false;
            return;
        }

        var y = _screen.Height / 2f;
        _at = _hand.Side switch
        {
            PadSide.Left => new Vector2(_screen.Width * 0.25f, y),
            PadSide.Right => new Vector2(_screen.Width * 0.75f, y),
            _ when _held => _at,
            _ => input.RestPosition ?? new Vector2(_screen.Width / 2f, y),
        };
        _held = true;
        input.Report(Index, _at);
    }

    /// <summary>Lets the finger go and forgets what the pads held meanwhile, as a pause does.</summary>
    public void Lift()
    {
        _hand.Sample();
        _hand.TakeFiring();
        _held = false;
    }
}
