using Raylib_cs;

namespace Emberfrost;

/// <summary>
/// The keys pressed in the window this frame, read from raylib's queue of presses: a key pressed and let
/// go between two frames is still seen there, where the key state would miss it.
/// </summary>
internal sealed class WindowKeys
{
    private readonly List<KeyboardKey> _pressed = new(8);

    /// <summary>Reads this frame's presses; headless (<paramref name="inWindow"/> false) there are none.</summary>
    public void Poll(bool inWindow)
    {
        _pressed.Clear();
        if (!inWindow)
        {
            return;
        }

        for (var key = (KeyboardKey)Raylib.GetKeyPressed(); key != KeyboardKey.Null; key = (KeyboardKey)Raylib.GetKeyPressed())
        {
            _pressed.Add(key);
        }
    }

    public bool Pressed(KeyboardKey key) => _pressed.Contains(key);
}
