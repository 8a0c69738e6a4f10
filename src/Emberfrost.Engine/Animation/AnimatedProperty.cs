namespace Emberfrost.Engine.Animation;

/// <summary>The part of a transform a motion drives, relative to the transform's rest pose.</summary>
public enum AnimatedProperty
{
    /// <summary>Adds the value (units) to the local position.</summary>
    Position,

    /// <summary>Turns by the value (Euler degrees) after the rest rotation.</summary>
    Rotation,

    /// <summary>Multiplies the local scale by one plus the value.</summary>
    Scale,
}
