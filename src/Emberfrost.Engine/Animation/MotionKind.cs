namespace Emberfrost.Engine.Animation;

/// <summary>How a motion's value changes with time.</summary>
public enum MotionKind
{
    /// <summary>axis × amplitude × sin(2π (t / period + phase)): swings such as a run cycle.</summary>
    Sine,

    /// <summary>axis × amplitude × |sin(π (t / period + phase))|: bobs that stay on one side, such as steps or a pulse.</summary>
    Bounce,

    /// <summary>axis × amplitude × t / period: a steady turn or drift.</summary>
    Spin,

    /// <summary>Straight lines between <see cref="Motion.keys"/>, holding the last value: poses and camera moves.</summary>
    Keyframes,
}
