using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using Emberfrost.Engine.Assets;
using Emberfrost.Engine.Entities;
using Emberfrost.Engine.Input;
using Emberfrost.Engine.Platform;
using Emberfrost.Engine.Timing;
using KorvoGame;

namespace Emberfrost.OneSwitch;

/// <summary>
/// One button plays the game: any key (but the window's own Esc, Q, F5, F11 and F12), any pad button (but
/// those bound to the window's own actions), the mouse button or a touch. The first press on a level holds the game's finger down, which starts the run and, as a held
/// finger does, keeps the beams firing; each later press moves the held finger to the other half of the
/// screen, which switches the form. The finger is lifted when the game ends and when a new level comes in,
/// so the next press starts that one. A press sooner than the gap after the last one that counted is
/// ignored, so a tremor never switches twice; a press with no run to start or steer does nothing and does
/// not count. The devices' own fingers never reach the game: this is its
/// only finger source, and it reads them through a touch layer of its own.
/// </summary>
public sealed class OneSwitchInput : IFrameSystem, IFingerSource
{
    private const int FingerIndex = 0;
    private const float IceSide = 0.1f;
    private const float FireSide = 0.9f;

    // The world hears the window's actions as their fixed keys, whatever the player bound them to.
    private static readonly Key[] WindowKeys =
    [
        ControlBindings.WorldKey(InputAction.Pause), ControlBindings.WorldKey(InputAction.Screenshot),
        ControlBindings.WorldKey(InputAction.FullScreen), Key.Q, Key.F5,
    ];

    private readonly World _world;
    private readonly TouchInput _devices;
    private readonly double _gapSeconds;
    private readonly GameManager? _manager;
    private readonly GamepadHand? _pads;
    private CharacterSelector? _selector;
    private CharacterSelector? _endedOn;
    private bool _wasEnded;
    private bool _held;
    private bool _liftedThisFrame;
    private bool _pressWaiting;
    private ElementType _side;
    private double _lastCounted = double.NegativeInfinity;
    private int _devicePresses;
    private int _padPresses;
    private bool _pausedBefore;

    private OneSwitchInput(World world, double gapSeconds)
    {
        _world = world;
        _gapSeconds = gapSeconds;
        _devices = new TouchInput(world.Log);
        _devices.FingerDown += _ => _devicePresses++;
        _manager = world.Assets.FindFirst<GameManager>();
        _pads = world.GetService<GamepadHand>();
        _padPresses = _pads?.SwitchPresses ?? 0;
    }

    /// <summary>Presses that counted (started a run or switched the form).</summary>
    public int CountedPresses { get; private set; }

    /// <summary>Presses ignored for coming sooner than the gap after the last one that counted.</summary>
    public int IgnoredPresses { get; private set; }

    /// <summary>
    /// Takes every finger source of <paramref name="world"/>'s touch layer (its content installed) as the
    /// one button's devices and becomes the layer's only source.
    /// </summary>
    public static OneSwitchInput Install(World world, double gapSeconds)
    {
        var input = new OneSwitchInput(world, gapSeconds);
        var touch = world.Touch;
        for (var i = touch.Sources.Count - 1; i >= 0; i--)
        {
            var source = touch.Sources[i];
            touch.RemoveSource(source);
            input._devices.AddSource(source);
        }

        touch.AddSource(input);
        world.AddSystem(FramePhase.Input, input);
        return input;
    }

    public void Run(float deltaTime)
    {
        _devicePresses = 0;
        _devices.Update(_world.Clock.UnscaledDeltaTime);
        var padPressed = PadPressed();
        var pressed = padPressed || _devicePresses > 0 || AnyButtonKey();
        FollowLevel();
        if (pressed)
        {
            Take(_world.Clock.UnscaledTime);
        }
        else if (_pressWaiting && !_liftedThisFrame)
        {
            // A counted press that met a level coming in goes down once the finger has been seen up.
            _pressWaiting = false;
            Act();
        }
    }

    public void Poll(TouchInput input)
    {
        if (_held)
        {
            var screen = _world.Screen;
            input.Report(FingerIndex, new Vector2(screen.Width * (_side == ElementType.Ice ? IceSide : FireSide), screen.Height / 2f));
        }
    }

    private void Take(double now)
    {
        // The gap runs from the last press that counted, in play or in the menu (the press that chose Resume).
        var last = Math.Max(_lastCounted, WindowMenu.Of(_world)?.LastSwitchAt ?? double.NegativeInfinity);
        if (now - last < _gapSeconds)
        {
            IgnoredPresses++;
            return;
        }

        if (!_liftedThisFrame && !HasRun)
        {
            // Nothing on screen takes the press ("Try again", no level yet): it moves nothing, so it is no
            // tremor's first half either, and the next press is taken whenever it comes.
            return;
        }

        _lastCounted = now;
        CountedPresses++;
        if (_liftedThisFrame)
        {
            _pressWaiting = true;
            return;
        }

        Act();
    }

    /// <summary>Whether a level is on screen whose run a press starts or steers.</summary>
    [MemberNotNullWhen(true, nameof(_selector))]
    private bool HasRun => _selector is not null && !ReferenceEquals(_selector, _endedOn);

    private void Act()
    {
        if (!HasRun)
        {
            return;
        }

        if (!_held)
        {
            _held = true;
            _side = _selector.ElementType;
        }
        else
        {
            _side = _side == ElementType.Ice ? ElementType.Fire : ElementType.Ice;
        }
    }

    /// <summary>Lifts the finger when the game ends or the level on screen is replaced.</summary>
    private void FollowLevel()
    {
        _liftedThisFrame = false;
        var selector = _selector is { IsDestroyed: false, IsActiveAndEnabled: true } ? _selector : _world.FindFirstActive<CharacterSelector>();
        if (_manager is { IsGameEnded: true } && _manager.IsGameEnded != _wasEnded)
        {
            // The game's end flag outlives the level it ended (until the next start), so the level is noted.
            _endedOn = selector;
        }

        _wasEnded = _manager?.IsGameEnded ?? false;
        if (!ReferenceEquals(selector, _selector) || (_held && ReferenceEquals(selector, _endedOn)))
        {
            _liftedThisFrame = _held;
            _held = false;
        }

        _selector = selector;
    }

    /// <summary>
    /// Whether a pad button went down since the last frame: the pad holds one finger for all its buttons, so a
    /// button pressed while another is held is seen here. Presses made in the menu, up to the frame after it
    /// closes (the press that closed it), are the menu's.
    /// </summary>
    private bool PadPressed()
    {
        var count = _pads?.SwitchPresses ?? 0;
        var paused = _world.GetService<WindowPause>() is { IsPaused: true };
        var pressed = count != _padPresses && !paused && !_pausedBefore;
        _padPresses = count;
        _pausedBefore = paused;
        return pressed;
    }

    private bool AnyButtonKey()
    {
        if (_world.GetService<KeyPresses>() is not { } presses)
        {
            return false;
        }

        var pressed = presses.Pressed;
        for (var i = 0; i < pressed.Count; i++)
        {
            if (Array.IndexOf(WindowKeys, pressed[i]) < 0)
            {
                return true;
            }
        }

        return false;
    }
}
