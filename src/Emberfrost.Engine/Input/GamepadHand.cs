using Emberfrost.Engine.Diagnostics;
using Raylib_cs;

namespace Emberfrost.Engine.Input;

/// <summary>
/// What the gamepads did since it was last asked, polled as often as the window polls its events, through
/// the pad column of <see cref="ControlBindings"/>: a button that fires (by default any face button,
/// shoulder or trigger no other action has) held fires, the left stick or a side's buttons (the d-pad by
/// default) pick a side (kept until the other one is picked), and each other action's button is a press of
/// that action when it goes down. A pad plugged in or out is noticed at the next poll and said in the log;
/// one pulled out mid-run lets go of everything it held, as if its buttons were released.
/// </summary>
public sealed class GamepadHand
{
    /// <summary>How far the stick must lean to pick a side, so a worn stick resting off centre picks nothing.</summary>
    public const float StickThreshold = 0.5f;

    /// <summary>The highest button code the window library reports.</summary>
    private const int ButtonCount = (int)GamepadButton.RightThumb + 1;

    private readonly IGamepads _pads;
    private readonly ControlBindings _bindings;
    private readonly bool[] _present;
    private readonly bool[,] _buttonDown;
    private readonly bool[] _actionPressed = new bool[ControlBindings.Actions.Count];
    private readonly PadPresses[] _menuDown;
    private PadPresses _menuPressed;
    private GamepadButton _newestButton;
    private bool _fireDown;
    private bool _fired;

    public GamepadHand(IGamepads pads, ControlBindings? bindings = null)
    {
        _pads = pads;
        _bindings = bindings ?? new ControlBindings();
        _present = new bool[pads.Slots];
        _buttonDown = new bool[pads.Slots, ButtonCount];
        _menuDown = new PadPresses[pads.Slots];
    }

    /// <summary>Where pads plugged in and out are reported; nothing is said without one.</summary>
    public EngineLog? Log { get; set; }

    /// <summary>The side picked last by any pad.</summary>
    public PadSide Side { get; private set; }

    /// <summary>Whether a pad is the device the player used last, so prompts name its buttons rather than keys.</summary>
    public bool UsedLast { get; private set; }

    /// <summary>The keyboard or the mouse was used: prompts go back to naming keys.</summary>
    public void OtherDeviceUsed() => UsedLast = false;

    /// <summary>What a prompt calls the control that pauses and goes back, on the device used last.</summary>
    public string BackKeyName => UsedLast
        ? ControlPrompt.ButtonName(_bindings, InputAction.Pause) ?? ControlPrompt.KeyName(_bindings, InputAction.Pause)
        : ControlPrompt.KeyName(_bindings, InputAction.Pause);

    /// <summary>Whether a fire button was held at the last poll, on any pad.</summary>
    public bool FireHeld => _fireDown;

    /// <summary>
    /// Buttons that have gone down so far, on any pad, but those of the window's own actions (pause, screenshot,
    /// full screen): with one switch each is a press, the second of two held together too. A count, not a flag
    /// to take, so every reader sees every press.
    /// </summary>
    public int SwitchPresses { get; private set; }

    /// <summary>Whether a button that is a press of the one switch (see <see cref="SwitchPresses"/>) was held at the last poll, on any pad.</summary>
    public bool SwitchHeld { get; private set; }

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
        _fireDown = false;
        SwitchHeld = false;
        for (var pad = 0; pad < _present.Length; pad++)
        {
            var available = _pads.IsAvailable(pad);
            if (available != _present[pad])
            {
                _present[pad] = available;
                ForgetButtons(pad);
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

    /// <summary>Whether a button of <paramref name="action"/> went down since the last call for it.</summary>
    public bool TakePress(InputAction action)
    {
        var pressed = _actionPressed[(int)action];
        _actionPressed[(int)action] = false;
        return pressed;
    }

    /// <summary>The button that went down last since the last call, on any pad; <see cref="GamepadButton.Unknown"/> for none.</summary>
    public GamepadButton TakeNewestButton()
    {
        var button = _newestButton;
        _newestButton = GamepadButton.Unknown;
        return button;
    }

    /// <summary>
    /// The menu's buttons pushed since the last call, each once however short the push: the d-pad (or the left
    /// stick) to move, the bottom face button (A) to choose, the right one (B) to go back, whatever is bound
    /// for play, as on every pad's menus.
    /// </summary>
    public PadPresses TakeMenuPresses()
    {
        var pressed = _menuPressed;
        _menuPressed = PadPresses.None;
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

    private void ForgetButtons(int pad)
    {
        for (var code = 0; code < ButtonCount; code++)
        {
            _buttonDown[pad, code] = false;
        }

        _menuDown[pad] = PadPresses.None;
    }

    private void SamplePad(int pad)
    {
        var fire = false;
        var left = false;
        var right = false;
        var any = false;
        for (var code = 1; code < ButtonCount; code++)
        {
            var button = (GamepadButton)code;
            var down = _pads.IsDown(pad, button);
            var wentDown = down && !_buttonDown[pad, code];
            _buttonDown[pad, code] = down;
            if (!down)
            {
                continue;
            }

            any = true;
            _newestButton = wentDown ? button : _newestButton;
            if (!ControlBindings.IsWindowAction(_bindings.ActionOf(button)))
            {
                SwitchHeld = true;
                SwitchPresses += wentDown ? 1 : 0;
            }

            fire |= _bindings.Fires(button);
            switch (_bindings.ActionOf(button))
            {
                case InputAction.FireLeft:
                    left = true;
                    break;
                case InputAction.FireRight:
                    right = true;
                    break;
                case { } action when action != InputAction.FireCurrent && wentDown:
                    _actionPressed[(int)action] = true;
                    break;
            }
        }

        _fired |= fire;
        _fireDown |= fire;
        var x = _pads.Axis(pad, GamepadAxis.LeftX);
        left |= x <= -StickThreshold;
        right |= x >= StickThreshold;
        if (left != right)
        {
            Side = left ? PadSide.Left : PadSide.Right;
        }

        UsedLast |= any || left || right;

        var menu = MenuButtonsDown(pad, x);
        _menuPressed |= menu & ~_menuDown[pad];
        _menuDown[pad] = menu;
        UsedLast |= menu != PadPresses.None;
    }

    private PadPresses MenuButtonsDown(int pad, float x)
    {
        var y = _pads.Axis(pad, GamepadAxis.LeftY);
        var held = PadPresses.None;
        held |= _buttonDown[pad, (int)GamepadButton.LeftFaceUp] || y <= -StickThreshold ? PadPresses.Up : PadPresses.None;
        held |= _buttonDown[pad, (int)GamepadButton.LeftFaceDown] || y >= StickThreshold ? PadPresses.Down : PadPresses.None;
        held |= _buttonDown[pad, (int)GamepadButton.LeftFaceLeft] || x <= -StickThreshold ? PadPresses.Left : PadPresses.None;
        held |= _buttonDown[pad, (int)GamepadButton.LeftFaceRight] || x >= StickThreshold ? PadPresses.Right : PadPresses.None;
        held |= _buttonDown[pad, (int)GamepadButton.RightFaceDown] ? PadPresses.Accept : PadPresses.None;
        held |= _buttonDown[pad, (int)GamepadButton.RightFaceRight] ? PadPresses.Back : PadPresses.None;
        return held;
    }
}
