namespace Emberfrost.Engine.Timing;

/// <summary>
/// The places in a frame where engine systems run. A frame runs, in order: <see cref="Input"/>, the touch
/// events, zero or more <see cref="FixedStep"/>s, first-frame calls, per-frame updates, the per-frame streams,
/// due timers, <see cref="Late"/>, end-of-frame destroys, <see cref="EndOfFrame"/>, and the commit of the frame's settings writes.
/// </summary>
public enum FramePhase
{
    /// <summary>Polls devices and scripted sources.</summary>
    Input,

    /// <summary>A 50 Hz physics step (contacts and particle hits); delta is the fixed step.</summary>
    FixedStep,

    /// <summary>After updates and timers: tweens, animators, particles.</summary>
    Late,

    /// <summary>After destroys: completion of background scene loads.</summary>
    EndOfFrame,
}
