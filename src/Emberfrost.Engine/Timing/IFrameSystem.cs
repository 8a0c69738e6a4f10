namespace Emberfrost.Engine.Timing;

/// <summary>An engine system run by the frame loop in one <see cref="FramePhase"/>.</summary>
public interface IFrameSystem
{
    /// <param name="deltaTime">Scaled seconds of the frame, or the fixed step in <see cref="FramePhase.FixedStep"/>.</param>
    void Run(float deltaTime);
}
