using System.Globalization;
using System.Numerics;
using System.Text;
using Emberfrost.Engine.Entities;
using Emberfrost.Engine.Input;
using Emberfrost.Engine.Timing;
using Emberfrost.Engine.UI;

namespace Emberfrost.Engine.Platform;

/// <summary>
/// The window's menu over the frozen game: a stack of <see cref="MenuPage"/>s, the pause page at the bottom.
/// Esc, a pad's Start or the small pause button in the HUD's bottom right corner opens it (and pauses); Esc and B go back a page
/// and close it from the pause page. The arrows (and A/D), the d-pad or the left stick move the focus, Left
/// and Right change the value of a choice or slider, Enter, Space and A choose; the mouse focuses what it
/// moves over and chooses on a click, on the value's left or right half for a step down or up.
/// </summary>
/// <remarks>
/// With one switch (<see cref="OneSwitch"/>) the menu scans: the focus moves on to the next item every
/// <see cref="ScanSeconds"/> by itself and a press of the switch chooses the item it is on (a choice steps
/// to its next value and wraps, so one button reaches every value); presses closer than
/// <see cref="GapSeconds"/> are ignored. Holding the switch for <see cref="HoldToOpenSeconds"/> opens the
/// menu, and every page ends in an item that goes back, so the one switch reaches every page.
/// </remarks>
public sealed class WindowMenu : IFrameSystem, IPressTaker
{
    /// <summary>The pause page's title.</summary>
    public const string PausedTitle = "Paused";

    /// <summary>The pause button's side at the reference smaller side.</summary>
    public const float PauseButtonSize = 92f;

    /// <summary>The pause button's distance from the safe area's right and bottom edges.</summary>
    public const float Margin = 36f;

    /// <summary>The path the pause button has in the layout report.</summary>
    public const string PauseButtonPath = "Overlay/PauseButton";

    private readonly World _world;
    private readonly RaylibPlatform _window;
    private readonly WindowPause _pause;
    private readonly List<MenuPage> _stack = [];
    private IPressTaker? _next;
    private Vector2 _pointer;
    private bool _pointerHeld;
    private int _pointerPressed = -1;
    private int _movingFrames;
    private bool _tookFiringKey;
    private double _scanAt;
    private double _lastSwitch = double.NegativeInfinity;
    private double _heldSince = -1;
    private bool _waitRelease;
    private int _padSwitchPresses;

    public WindowMenu(World world, RaylibPlatform window, WindowPause pause)
    {
        _world = world;
        _window = window;
        _pause = pause;
        Pause = new MenuPage(PausedTitle);
        Pause.Add(new MenuButton("Resume", Close));
        Pause.Add(new MenuButton("Quit", window.RequestQuit));
    }

    /// <summary>The pause page: Resume and Quit, with what the game inserts between them.</summary>
    public MenuPage Pause { get; }

    public bool IsOpen => _stack.Count > 0;

    /// <summary>The page shown, or null while closed.</summary>
    public MenuPage? Current => _stack.Count > 0 ? _stack[^1] : null;

    /// <summary>Where the current page's parts are, placed for this frame's screen.</summary>
    public MenuLayout Layout { get; } = new();

    /// <summary>The player's text size (1 for 100 %): the menu's text grows with it as far as the window allows.</summary>
    public float TextFactor => TextScale.Factor(_world.Settings);

    /// <summary>Whether the menu is worked with one switch (scanning).</summary>
    public bool OneSwitch { get; set; }

    /// <summary>How long the scanning focus stays on an item.</summary>
    public double ScanSeconds { get; set; } = 1.5;

    /// <summary>Presses of the one switch closer than this to the last one that counted are ignored.</summary>
    public double GapSeconds { get; set; } = 0.5;

    /// <summary>How long the one switch must be held, while the menu is closed, to open it.</summary>
    public double HoldToOpenSeconds { get; set; } = 1.2;

    /// <summary>
    /// When the menu last took a press of the one switch, in the world's unscaled seconds: the gap runs on from
    /// it into play, so a tremor's second half just after Resume does not switch the form.
    /// </summary>
    public double LastSwitchAt => _lastSwitch;

    /// <summary>Whether the pause button shows on the HUD while the menu is closed.</summary>
    public bool ShowsPauseButton { get; set; } = true;

    /// <summary>Runs when the menu closes, after the game is resumed.</summary>
    public event Action? Closed;

    /// <summary>The menu of <paramref name="world"/>, or null when it has none (headless).</summary>
    public static WindowMenu? Of(World world) => world.GetService<WindowMenu>();

    /// <summary>The pause button's rectangle in logical pixels: the bottom right corner of the safe area, beside the element slider's margin.</summary>
    public ScreenRect PauseButtonRect
    {
        get
        {
            var screen = _world.Screen;
            var scale = UiLayer.ScaleFor(screen);
            var side = PauseButtonSize * scale;
            var safe = screen.SafeArea;
            return new ScreenRect(safe.XMax - (Margin * scale) - side, safe.Y + (Margin * scale), side, side);
        }
    }

    /// <summary>Opens the pause page over the paused game; nothing happens while it is open.</summary>
    public void Open()
    {
        if (IsOpen)
        {
            return;
        }

        _pause.Pause();
        Pause.Focus = 0;
        Pause.Footer.Set(OneSwitch ? "Press to choose; the marker moves on by itself" :
            _world.GetService<GamepadHand>() is { UsedLast: true } ? "A: choose    B: back" : "Enter: choose    Esc: back");
        _stack.Add(Pause);
        ShowTop();
    }

    /// <summary>Shows <paramref name="page"/> over the current one, its focus on its first item (or where its <see cref="MenuPage.Shown"/> puts it).</summary>
    public void Push(MenuPage page)
    {
        if (!IsOpen)
        {
            Open();
        }

        page.Focus = 0;
        _stack.Add(page);
        ShowTop();
    }

    /// <summary>Goes back a page; from the pause page it closes the menu.</summary>
    public void Back()
    {
        if (_stack.Count <= 1)
        {
            Close();
            return;
        }

        _stack.RemoveAt(_stack.Count - 1);
        ShowTop();
    }

    /// <summary>Closes every page and resumes the game.</summary>
    public void Close()
    {
        if (!IsOpen)
        {
            return;
        }

        _stack.Clear();
        _pause.Resume();
        Closed?.Invoke();
    }

    /// <summary>
    /// A key pressed while the menu is open: true when the menu took it, so the game never sees it. The
    /// focused item is offered it first. With one switch every key but Esc and the window's own is the switch.
    /// </summary>
    public bool TakeKey(Key key)
    {
        if (Current is not { } page)
        {
            return false;
        }

        // A firing key the menu uses must not also fire once the menu closes in this frame.
        _tookFiringKey |= _window.IsFiringKey(key);
        if (page.Focused is { } focused && focused.TakeKey(key))
        {
            return true;
        }

        if (key == Key.Escape)
        {
            Back();
            return true;
        }

        if (OneSwitch)
        {
            if (_window.Bindings.IsWindowKey(key))
            {
                // Quit, reload, pause (back a page), screenshot and full screen, on whatever keys they are bound to.
                return false;
            }

            SwitchPressed();
            return true;
        }

        switch (key)
        {
            case Key.Up:
                Move(0f, 1f);
                return true;
            case Key.Down:
                Move(0f, -1f);
                return true;
            case Key.Left or Key.A:
                Sideways(-1);
                return true;
            case Key.Right or Key.D:
                Sideways(1);
                return true;
            case Key.Enter or Key.Space:
                page.Focused?.Activate();
                return true;
            default:
                return false;
        }
    }

    /// <summary>Lets this menu's pause button take the presses on it before <paramref name="next"/> (the HUD) is asked.</summary>
    public void TakePressesBefore(IPressTaker? next)
    {
        _next = next;
        _world.Touch.PressTaker = this;
    }

    public bool TakePress(Finger finger)
    {
        if (!IsOpen && ShowsPauseButton && PauseButtonRect.Contains(finger.ScreenPosition.X, finger.ScreenPosition.Y))
        {
            Open();
            return true;
        }

        return _next?.TakePress(finger) == true;
    }

    /// <summary>Input, after the window's keys: the pads, the pointer, the one switch and the fingers' return after a resume.</summary>
    public void Run(float deltaTime)
    {
        _pause.GiveFingersBack(_tookFiringKey);
        _tookFiringKey = false;
        var pad = _window.TakePadMenuPresses();
        var padSwitch = _window.PadSwitchPresses != _padSwitchPresses;
        _padSwitchPresses = _window.PadSwitchPresses;
        var now = _world.Clock.UnscaledTime;
        var pointer = _window.PointerPosition;
        var held = _window.PointerHeld;
        var pressed = held && !_pointerHeld;
        var released = !held && _pointerHeld;
        // The pointer counts as moved by the player only when it moves in two frames running: the one jump a
        // window sees when it gets the focus or the pointer enters it is not a hand on the mouse.
        _movingFrames = Vector2.DistanceSquared(pointer, _pointer) > 1f ? _movingFrames + 1 : 0;
        var moved = _movingFrames >= 2;
        _pointer = pointer;
        _pointerHeld = held;

        if (!IsOpen)
        {
            _pointerPressed = -1;
            WatchHoldToOpen(now);
            return;
        }

        // A value changed elsewhere (a HUD switch, its key, a change that takes effect later in the frame) shows at once.
        var page = Current!;
        for (var i = 0; i < page.Items.Count; i++)
        {
            page.Items[i].Refresh();
        }

        Layout.Place(page, _world.Screen, TextFactor);
        if (OneSwitch)
        {
            // Any pad button is the switch, as it is in play: a switch on a pad's X or a trigger chooses too.
            Scan(now, pressed || padSwitch || (pad != PadPresses.None));
            return;
        }

        if (page.Focused is not { HoldsThePads: true })
        {
            Pad(pad);
        }

        Pointer(pointer, moved, pressed, released);
    }

    /// <summary>The menu's lines of the layout report, in window pixels: the page or, while closed, the pause button.</summary>
    public void Describe(StringBuilder text, LogicalScreenMapping mapping)
    {
        if (Current is not { } page)
        {
            if (ShowsPauseButton)
            {
                var (x, y, w, h) = mapping.ToWindow(PauseButtonRect);
                text.Append(CultureInfo.InvariantCulture, $"ui {PauseButtonPath} {x:0} {y:0} {w:0} {h:0}\n");
            }

            return;
        }

        Layout.Place(page, _world.Screen, TextFactor);
        var scale = mapping.Scale;
        var (px, py, pw, ph) = mapping.ToWindow(Layout.Panel);
        text.Append(CultureInfo.InvariantCulture, $"menu {px:0} {py:0} {pw:0} {ph:0} {Layout.TitleSize * scale:0.0} \"{page.Title}\"\n");
        for (var i = 0; i < Layout.Count; i++)
        {
            var item = page.Items[i];
            var (x, y, w, h) = mapping.ToWindow(Layout.Item(i));
            var focus = i == page.Focus ? 1 : 0;
            text.Append(CultureInfo.InvariantCulture, $"menu-item {x:0} {y:0} {w:0} {h:0} {Layout.TextSize * scale:0.0} {focus} \"{item.Label}\" \"{item.Value?.Text}\" \"{item.Note}\"\n");
        }

        if (page.Footer.Text.Length > 0)
        {
            var (x, y, w, h) = mapping.ToWindow(Layout.Footer);
            text.Append(CultureInfo.InvariantCulture, $"menu-footer {x:0} {y:0} {w:0} {h:0} {Layout.TextSize * 0.85f * scale:0.0} \"{page.Footer}\"\n");
        }
    }

    private void ShowTop()
    {
        var page = _stack[^1];
        page.Show();
        _scanAt = _world.Clock.UnscaledTime + ScanSeconds;
    }

    private void Pad(PadPresses pad)
    {
        if (pad == PadPresses.None)
        {
            return;
        }

        if ((pad & PadPresses.Back) != 0)
        {
            Back();
            return;
        }

        if ((pad & PadPresses.Up) != 0)
        {
            Move(0f, 1f);
        }

        if ((pad & PadPresses.Down) != 0)
        {
            Move(0f, -1f);
        }

        if ((pad & PadPresses.Left) != 0)
        {
            Sideways(-1);
        }

        if ((pad & PadPresses.Right) != 0)
        {
            Sideways(1);
        }

        if ((pad & PadPresses.Accept) != 0)
        {
            Current?.Focused?.Activate();
        }
    }

    private void Pointer(Vector2 pointer, bool moved, bool pressed, bool released)
    {
        var page = Current!;
        var under = Layout.ItemAt(pointer.X, pointer.Y);
        if (moved && under >= 0)
        {
            page.Focus = under;
        }

        if (pressed)
        {
            _pointerPressed = under;
        }

        if (!released)
        {
            return;
        }

        var clicked = _pointerPressed;
        _pointerPressed = -1;
        if (clicked < 0 || clicked != under)
        {
            return;
        }

        page.Focus = clicked;
        var item = page.Items[clicked];
        var rect = Layout.Item(clicked);
        var value = MenuPainter.ValueArea(rect);
        if (item.Steps && clicked >= page.GridItems && value.Contains(pointer.X, pointer.Y))
        {
            var across = item is MenuSlider ? value.Width * 0.5f : value.Width;
            item.PointAt((pointer.X - value.X) / across);
        }
        else
        {
            item.Activate();
        }
    }

    private void Scan(double now, bool pressed)
    {
        if (_waitRelease)
        {
            // The hold that opened the menu is still down: its release chooses nothing.
            _waitRelease = _window.SwitchHeld;
            _scanAt = now + ScanSeconds;
            return;
        }

        if (pressed)
        {
            SwitchPressed();
        }

        if (now >= _scanAt && Current is { Items.Count: > 0 } page)
        {
            page.Focus = (page.Focus + 1) % page.Items.Count;
            _scanAt = now + ScanSeconds;
        }
    }

    private void SwitchPressed()
    {
        var now = _world.Clock.UnscaledTime;
        if (_waitRelease || now - _lastSwitch < GapSeconds)
        {
            return;
        }

        _lastSwitch = now;
        var page = Current;
        page?.Focused?.Activate();

        // The focus stays a little longer on what was just chosen, so a changed value can be read.
        _scanAt = now + (ScanSeconds * 1.5);
    }

    private void WatchHoldToOpen(double now)
    {
        if (!OneSwitch || !_window.SwitchHeld)
        {
            _heldSince = -1;
            return;
        }

        if (_heldSince < 0)
        {
            _heldSince = now;
        }
        else if (now - _heldSince >= HoldToOpenSeconds)
        {
            _heldSince = -1;
            Open();
            _waitRelease = true;
        }
    }

    private void Sideways(int direction)
    {
        if (Current?.Focused is { Steps: true } item && Current.Focus >= Current.GridItems)
        {
            item.Step(direction);
        }
        else
        {
            Move(direction, 0f);
        }
    }

    /// <summary>Moves the focus to the nearest item in a direction; up and down wrap round the page.</summary>
    private void Move(float dx, float dy)
    {
        var page = Current!;
        Layout.Place(page, _world.Screen, TextFactor);
        var from = page.Focus;
        if (from < 0)
        {
            return;
        }

        var at = Centre(Layout.Item(from));
        var best = -1;
        var bestScore = float.MaxValue;
        var wrapped = -1;
        var wrappedScore = float.MaxValue;
        for (var i = 0; i < Layout.Count; i++)
        {
            if (i == from)
            {
                continue;
            }

            var d = Centre(Layout.Item(i)) - at;
            var along = (d.X * dx) + (d.Y * dy);
            var across = MathF.Abs((d.X * dy) - (d.Y * dx));
            if (along > 0.5f)
            {
                var score = along + (2f * across);
                if (score < bestScore)
                {
                    (best, bestScore) = (i, score);
                }
            }
            else if (dy != 0f)
            {
                // The farthest item the other way, nearest across: where the focus wraps to.
                var score = along + (2f * across);
                if (score < wrappedScore)
                {
                    (wrapped, wrappedScore) = (i, score);
                }
            }
        }

        if (best >= 0 || wrapped >= 0)
        {
            page.Focus = best >= 0 ? best : wrapped;
            _scanAt = _world.Clock.UnscaledTime + ScanSeconds;
        }
    }

    private static Vector2 Centre(ScreenRect rect) => new(rect.X + (rect.Width / 2f), rect.Y + (rect.Height / 2f));
}
