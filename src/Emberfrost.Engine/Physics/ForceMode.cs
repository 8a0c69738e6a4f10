namespace Emberfrost.Engine.Physics;

/// <summary>How a force added to a rigid body changes its velocity.</summary>
public enum ForceMode
{
    /// <summary>A force over one physics step, divided by mass (dv = F / m × dt).</summary>
    Force,

    /// <summary>An instant push, divided by mass (dv = F / m).</summary>
    Impulse,

    /// <summary>An acceleration over one physics step, ignoring mass (dv = F × dt).</summary>
    Acceleration,

    /// <summary>An instant change of velocity, ignoring mass (dv = F).</summary>
    VelocityChange,
}
