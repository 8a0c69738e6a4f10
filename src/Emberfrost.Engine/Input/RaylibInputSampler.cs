using Raylib_cs;

namespace Emberfrost.Engine.Input;

/// <summary>
/// Looks at the window's input after every event poll, and the window platform polls many times a frame
/// while it waits for the next one. What it saw since the last frame is kept until the platform clears it:
/// every key pressed (from the window library's press queue, so a tap shorter than a frame counts), and
/// whether the left button or each key bound to a fire action (<see cref="KeyFingers.FiringActions"/>) was
/// down at any poll; a firing key in the press queue counts as down, however short its press. Through a
/// connection of its own to the X server it also sees a left button already held when the window opened
/// (until it is released) and clicks so quick that the window library saw neither half of them. The
/// gamepads are looked at on every poll too (<see cref="Gamepad"/>); the presses of the actions bound to
/// their buttons are kept beside the keys (<see cref="PadActions"/>).
/// </summary>
public sealed class RaylibInputSampler : IHeldKeys, IDisposable
{
    /// <summary>Presses kept a frame; the window library's own queue holds fewer.</summary>
    private const int MostPresses = 32;

    private readonly List<Key> _pressed = new(MostPresses);
    private readonly List<Key> _switchKeys = new(MostPresses);
    private readonly List<InputAction> _padActions = new(4);
    private readonly bool[] _fingerKeyDown = new bool[KeyFingers.FingerCount];
    private readonly ControlBindings _bindings;
    private XPointerButtons? _x;
    private bool _heldAtOpening;
    private bool _mousePressed;

    /// <param name="bindings">The controls.</param>
    /// <param name="pads">The pads to read: the window library's unless a harness scripts its own.</param>
    public RaylibInputSampler(ControlBindings bindings, IGamepads? pads = null)
    {
        _bindings = bindings;
        Gamepad = new GamepadHand(pads ?? new RaylibGamepads(), bindings);
        Device = new DeviceInUse(Gamepad);
    }

    /// <summary>The gamepads (the window library's, unless a harness scripts them), sampled at every poll.</summary>
    public GamepadHand Gamepad { get; }

    /// <summary>The device used last, told of every key press and mouse use seen here.</summary>
    public DeviceInUse Device { get; }

    /// <summary>The actions whose pad buttons went down since the last <see cref="Clear"/>, each once, in press order.</summary>
    public IReadOnlyList<InputAction> PadActions => _padActions;

    /// <summary>
    /// The keys pressed since the last <see cref="Clear"/>, in press order, a key pressed twice listed twice (up
    /// to <see cref="MostPresses"/>): on a slow frame two quick presses of Down move a menu two steps.
    /// </summary>
    public IReadOnlyList<Key> PressedKeys => _pressed;

    /// <summary>The left mouse button was down at some poll since the last <see cref="Clear"/>.</summary>
    public bool MouseDown { get; private set; }

    /// <summary>Whether <paramref name="key"/>, bound to a fire action, was down at some poll since the last <see cref="Clear"/>.</summary>
    public bool WasHeld(Key key)
    {
        for (var i = 0; i < _fingerKeyDown.Length; i++)
        {
            if (FiringKey(i) == key)
            {
                return _fingerKeyDown[i];
            }
        }

        return false;
    }

    /// <summary>Starts watching the X server's pointer: a left button held as the window opens, and every press.</summary>
    public void WatchPointer()
    {
        _x = XPointerButtons.TryOpen();
        if (_x is null)
        {
            return;
        }

        _heldAtOpening = _x.IsLeftButtonHeld();
        if (!_x.WatchPresses() && !_heldAtOpening)
        {
            Dispose();
        }
    }

    /// <summary>Forgets what was seen; the next <see cref="Sample"/> starts from the state held then.</summary>
    public void Clear()
    {
        _pressed.Clear();
        _padActions.Clear();
        MouseDown = false;
        _mousePressed = false;
        Array.Clear(_fingerKeyDown);
    }

    /// <summary>Takes in the events of the poll that just ran.</summary>
    public void Sample()
    {
        var keysBefore = _pressed.Count;
        int code;
        while ((code = Raylib.GetKeyPressed()) != 0)
        {
            if (_pressed.Count < MostPresses)
            {
                _pressed.Add((Key)code);
            }

            if (_switchKeys.Count == MostPresses)
            {
                // Without one switch nobody asks whether the switch is held, so the keys let go are forgotten here.
                SwitchKeyHeld();
            }

            if (!_bindings.IsWindowKey((Key)code) && !_switchKeys.Contains((Key)code) && _switchKeys.Count < MostPresses)
            {
                _switchKeys.Add((Key)code);
            }
        }

        _mousePressed |= Raylib.IsMouseButtonPressed(MouseButton.Left);
        var mouse = Raylib.IsMouseButtonDown(MouseButton.Left) || Raylib.IsMouseButtonPressed(MouseButton.Left);
        if (_x is { } x)
        {
            // A press anywhere on the screen counts when the pointer is on this window.
            mouse |= x.TakeLeftPresses() && Raylib.IsCursorOnScreen();
            if (_heldAtOpening)
            {
                // Once the window has seen the button itself, or the button is up, the window's own events suffice.
                _heldAtOpening = !mouse && x.IsLeftButtonHeld();
                mouse |= _heldAtOpening;
            }
        }

        for (var i = keysBefore; i < _pressed.Count; i++)
        {
            if (SaysKeyboard(_pressed[i]))
            {
                Device.Used(InputDevice.Keyboard);
            }
        }

        if (mouse)
        {
            Device.Used(InputDevice.Pointer);
        }

        Gamepad.Sample();
        for (var i = 0; i < ControlBindings.Actions.Count; i++)
        {
            var action = ControlBindings.Actions[i];
            if (Gamepad.TakePress(action) && !_padActions.Contains(action))
            {
                _padActions.Add(action);
            }
        }

        MouseDown |= mouse;
        for (var i = 0; i < _fingerKeyDown.Length; i++)
        {
            var key = FiringKey(i);
            _fingerKeyDown[i] |= key != Key.None && (Raylib.IsKeyDown((KeyboardKey)key) || _pressed.Contains(key));
        }
    }

    /// <summary>
    /// Whether a press of <paramref name="key"/> says the player plays from the keyboard: not the keys of the
    /// sound switch, the screenshot and full screen, which a player of the mouse presses too.
    /// </summary>
    private bool SaysKeyboard(Key key) => _bindings.ActionOf(key) is not (InputAction.Mute or InputAction.Screenshot or InputAction.FullScreen);

    /// <summary>Whether a key pressed as the one switch is still down; those let go are forgotten.</summary>
    private bool SwitchKeyHeld()
    {
        var held = false;
        for (var i = _switchKeys.Count - 1; i >= 0; i--)
        {
            if (Raylib.IsKeyDown((KeyboardKey)_switchKeys[i]))
            {
                held = true;
            }
            else
            {
                _switchKeys.RemoveAt(i);
            }
        }

        return held;
    }

    private Key FiringKey(int finger) =>
        _bindings.KeyOf(KeyFingers.FiringActions[finger / ControlBindings.Slots], finger % ControlBindings.Slots);

    /// <summary>
    /// Whether something that holds a finger has been held since before this frame's presses: the left button,
    /// a key bound to a fire action (not one first pressed since the last frame) or a pad's fire button. After
    /// a pause the fingers come back only once all of it is let go; a press that comes with the resume counts.
    /// </summary>
    public bool FingerHeldFromBefore()
    {
        if ((Raylib.IsMouseButtonDown(MouseButton.Left) && !_mousePressed) || Gamepad.FireHeld)
        {
            return true;
        }

        for (var i = 0; i < _fingerKeyDown.Length; i++)
        {
            if (FiringKey(i) is var key && key != Key.None && Raylib.IsKeyDown((KeyboardKey)key) && !_pressed.Contains(key))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Whether <paramref name="key"/> holds a finger (is bound to a fire action).</summary>
    public bool IsFiringKey(Key key)
    {
        for (var i = 0; i < _fingerKeyDown.Length; i++)
        {
            if (key != Key.None && FiringKey(i) == key)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>
    /// Whether the one switch is held now: the mouse button, any key but the window's own (a key pressed while
    /// the window had the focus, or a firing key), or a pad's button but those of the window's own actions.
    /// </summary>
    public bool SwitchHeldNow()
    {
        if (Raylib.IsMouseButtonDown(MouseButton.Left) || Gamepad.SwitchHeld || SwitchKeyHeld())
        {
            return true;
        }

        for (var i = 0; i < _fingerKeyDown.Length; i++)
        {
            if (FiringKey(i) is var key && key != Key.None && Raylib.IsKeyDown((KeyboardKey)key))
            {
                return true;
            }
        }

        return false;
    }

    public void Dispose()
    {
        _x?.Dispose();
        _x = null;
    }
}
