namespace Emberfrost.Engine.Input;

/// <summary>
/// A device or script that holds fingers. Once per frame it reports every finger it holds; a finger it
/// stops reporting is lifted.
/// </summary>
public interface IFingerSource
{
    void Poll(TouchInput input);
}
