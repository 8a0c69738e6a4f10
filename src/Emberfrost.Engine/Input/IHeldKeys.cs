namespace Emberfrost.Engine.Input;

/// <summary>Which keyboard keys were held at some moment since the last frame; the window platform fills it, tests script it.</summary>
public interface IHeldKeys
{
    bool WasHeld(Key key);
}
