using Emberfrost.Engine.Diagnostics;
using Raylib_cs;

namespace Emberfrost.Engine.Input;

/// <summary>
/// What the gamepads did since it was last asked, polled as often as the window polls its events: any face
/// button or trigger held fires, the left stick or the d-pad picks a side (kept until the other one is
/// picked), and Start is a press of its own. A pad plugged in or out is noticed at the next poll and said
/// in the log; one pulled out mid-run lets go of everything it held, as if its buttons were released.
/// </summary>
public sealed class GamepadHand
{
    /// <summary>How far the stick must lean to pick a side, so a worn stick resting off centre picks nothing.</summary>
    public const float StickThreshold = 0.5f;

    private static readonly GamepadButton[] FireButtons =
    [
        GamepadButton.RightFaceUp, GamepadButton.RightFaceRight, GamepadButton.RightFaceDown, GamepadButton.RightFaceLeft,
        GamepadButton.LeftTrigger1, GamepadButton.LeftTrigger2, GamepadButton.RightTrigger1, GamepadButton.RightTrigger2,
    ];

    private readonly IGamepads _pads;
    private readonly bool[] _present;
    private readonly bool[] _startDown;
    private bool _fired;
    private bool _startPressed;

    public GamepadHand(IGamepads pads)
    {
        _pads = pads;
        _present = new bool[pads.Slots];
        _startDown = new bool[pads.Slots];
    }

    /// <summary>Where pads plugged in and out are reported; nothing is said without one.</summary>
    public EngineLog? Log { get; set; }

    /// <summary>The side picked last by any pad.</summary>
    public PadSide Side { get; private set; }

    /// <summary>Whether a pad is the device the player used last, so prompts name its buttons rather than keys.</summary>
    public bool UsedLast { get; private set; }

    /// <summary>The keyboard or the mouse was used: prompts go back to naming keys.</summary>
    public void OtherDeviceUsed() => UsedLast = false;

    /// <summary>What a prompt calls the key that pauses and goes back: Start when a pad was used last, else Esc.</summary>
    public string BackKeyName => UsedLast ? "Start" : "Esc";

    /// <summary>Whether a pad was plugged in at the last poll.</summary>
    public bool AnyPresent => Array.IndexOf(_present, true) >= 0;

    /// <summary>
    /// Joins <paramref name="world"/>: its log hears of pads plugged in and out, its haptics find the pads
    /// as a service, and the returned finger source plays the pads on its screen.
    /// </summary>
    public GamepadFingers JoinWorld(Entities.World world)
    {
        Log = world.Log;
        world.SetService(this);
        return new GamepadFingers(world.Screen, this);
    }

    /// <summary>Takes in the pads' state at this poll.</summary>
    public void Sample()
    {
        for (var pad = 0; pad < _present.Length; pad++)
        {
            var available = _pads.IsAvailable(pad);
            if (available != _present[pad])
            {
                _present[pad] = available;
                _startDown[pad] = false;
                Log?.Info(available ? $"Gamepad {pad + 1} plugged in." : $"Gamepad {pad + 1} unplugged; what it held is released.");
            }

            if (available)
            {
                SamplePad(pad);
            }
        }
    }

    /// <summary>Whether a fire button was held at some poll since the last call.</summary>
    public bool TakeFiring()
    {
        var fired = _fired;
        _fired = false;
        return fired;
    }

    /// <summary>Whether Start went down since the last call.</summary>
    public bool TakeStartPress()
    {
        var pressed = _startPressed;
        _startPressed = false;
        return pressed;
    }

    /// <summary>Rumbles every pad plugged in.</summary>
    public void Rumble(float strength, float seconds)
    {
        for (var pad = 0; pad < _present.Length; pad++)
        {
            if (_present[pad])
            {
                _pads.Vibrate(pad, strength, seconds);
            }
        }
    }

    private void SamplePad(int pad)
    {
        var fire = false;
        for (var i = 0; i < FireButtons.Length; i++)
        {
            fire |= _pads.IsDown(pad, FireButtons[i]);
        }

        _fired |= fire;

        var x = _pads.Axis(pad, GamepadAxis.LeftX);
        var left = _pads.IsDown(pad, GamepadButton.LeftFaceLeft) || x <= -StickThreshold;
        var right = _pads.IsDown(pad, GamepadButton.LeftFaceRight) || x >= StickThreshold;
        if (left != right)
        {
            Side = left ? PadSide.Left : PadSide.Right;
        }

        var start = _pads.IsDown(pad, GamepadButton.MiddleRight);
        _startPressed |= start && !_startDown[pad];
        _startDown[pad] = start;
        UsedLast |= fire || start || left || right;
    }
}
