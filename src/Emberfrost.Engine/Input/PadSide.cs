namespace Emberfrost.Engine.Input;

/// <summary>The side a gamepad's stick or d-pad picked: ice on the left, fire on the right, or none yet.</summary>
public enum PadSide
{
    None,
    Left,
    Right,
}
