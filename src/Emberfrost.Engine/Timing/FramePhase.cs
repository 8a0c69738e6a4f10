namespace Emberfrost.Engine.Timing;

/// <summary>
/// The places in a frame where systems run. One frame, on the frame thread, runs in this order:
/// <list type="number">
/// <item><see cref="Input"/>: the window's commands, the release of analytics events held by the last
/// frame, then scripted players (the autopilot);</item>
/// <item>the touch layer polls its finger sources and raises finger down and up;</item>
/// <item>zero or more <see cref="FixedStep"/>s (50 Hz, accumulated): physics, contacts, then particle
/// emitters move their particles and report hits;</item>
/// <item>first-frame calls, then per-frame updates of components (animators are components and run here);</item>
/// <item>the R3 frame tick (per-frame streams), then timers due in scaled game time;</item>
/// <item><see cref="Late"/>: shatter pieces, UI layout, tweens, delayed calls;</item>
/// <item>end-of-frame destroys;</item>
/// <item><see cref="EndOfFrame"/>: scene loads and unloads;</item>
/// <item>the commit of the frame's settings writes;</item>
/// <item>a window draws the frame: the scene, the user interface, then <see cref="Overlay"/> (skipped, as
/// the whole drawing, while the last picture is held).</item>
/// </list>
/// Which system sits where is written once, in the runtime's list of engine systems.
/// </summary>
public enum FramePhase
{
    /// <summary>Device commands and scripted sources, before the fingers are polled.</summary>
    Input,

    /// <summary>A 50 Hz physics step (contacts and particle hits); delta is the fixed step.</summary>
    FixedStep,

    /// <summary>After updates, streams and timers: shatter pieces, UI layout, tweens, delayed calls.</summary>
    Late,

    /// <summary>After destroys: scene loads and unloads, and the completion of background loads.</summary>
    EndOfFrame,

    /// <summary>
    /// Run by a window as it draws, over the user interface and before the buffer swap: the pause veil,
    /// screenshots, frame recording. A headless run has none.
    /// </summary>
    Overlay,
}
