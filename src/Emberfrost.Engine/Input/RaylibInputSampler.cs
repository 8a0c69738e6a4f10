using Emberfrost.Engine.Platform;
using Raylib_cs;

namespace Emberfrost.Engine.Input;

/// <summary>
/// Looks at the window's input after every event poll, and the window platform polls many times a frame
/// while it waits for the next one. What it saw since the last frame is kept until the platform clears it:
/// every key pressed (from the window library's press queue, so a tap shorter than a frame counts), and
/// whether the left button or a finger key was down at any poll. A left button already held when the window
/// opened is seen through the X server until it is released.
/// </summary>
public sealed class RaylibInputSampler : IDisposable
{
    private readonly List<Key> _pressed = new(8);
    private XPointerButtons? _heldAtOpening;

    /// <summary>The keys pressed since the last <see cref="Clear"/>, each once, in press order.</summary>
    public IReadOnlyList<Key> PressedKeys => _pressed;

    /// <summary>The left mouse button was down at some poll since the last <see cref="Clear"/>.</summary>
    public bool MouseDown { get; private set; }

    /// <summary>Left or A was down at some poll since the last <see cref="Clear"/>.</summary>
    public bool LeftKeyDown { get; private set; }

    /// <summary>Right or D was down at some poll since the last <see cref="Clear"/>.</summary>
    public bool RightKeyDown { get; private set; }

    /// <summary>Starts watching a left button that is held as the window opens, if there is one.</summary>
    public void WatchButtonHeldAtOpening()
    {
        _heldAtOpening = XPointerButtons.TryOpen();
        if (_heldAtOpening is { } x && !x.IsLeftButtonHeld())
        {
            StopWatching();
        }
    }

    /// <summary>Forgets what was seen; the next <see cref="Sample"/> starts from the state held then.</summary>
    public void Clear()
    {
        _pressed.Clear();
        MouseDown = false;
        LeftKeyDown = false;
        RightKeyDown = false;
    }

    /// <summary>Takes in the events of the poll that just ran.</summary>
    public void Sample()
    {
        int code;
        while ((code = Raylib.GetKeyPressed()) != 0)
        {
            var key = (Key)code;
            if (!_pressed.Contains(key))
            {
                _pressed.Add(key);
            }
        }

        var mouse = Raylib.IsMouseButtonDown(MouseButton.Left) || Raylib.IsMouseButtonPressed(MouseButton.Left);
        if (_heldAtOpening is { } x)
        {
            // Once the window has seen the button itself, or the button is up, the window's own events suffice.
            if (mouse || !x.IsLeftButtonHeld())
            {
                StopWatching();
            }
            else
            {
                mouse = true;
            }
        }

        MouseDown |= mouse;
        LeftKeyDown |= Raylib.IsKeyDown(KeyboardKey.Left) || Raylib.IsKeyDown(KeyboardKey.A);
        RightKeyDown |= Raylib.IsKeyDown(KeyboardKey.Right) || Raylib.IsKeyDown(KeyboardKey.D);
    }

    public void Dispose() => StopWatching();

    private void StopWatching()
    {
        _heldAtOpening?.Dispose();
        _heldAtOpening = null;
    }
}
