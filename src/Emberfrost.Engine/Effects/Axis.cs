namespace Emberfrost.Engine.Effects;

/// <summary>One coordinate of a world position.</summary>
public enum Axis
{
    X,
    Y,
    Z,
}
