namespace Emberfrost.Engine.Input;

/// <summary>Something on screen (the user interface) that may take a finger for itself as it goes down.</summary>
public interface IPressTaker
{
    /// <summary>Called once for each new finger; true when the finger is taken and the game must not see it.</summary>
    bool TakePress(Finger finger);
}
