using Emberfrost.Autopilot;
using Emberfrost.Engine.Content;

namespace Emberfrost.EndToEnd.Tests.Gameplay;

public sealed class SteadyPlayAllocationTests
{
    /// <summary>
    /// Running with the beams on and the finger held, before anything is hit, the whole frame (touch layer,
    /// autopilot, HUD, selector, run, beams, physics) allocates nothing.
    /// </summary>
    [Fact]
    public void ARunningFrameWithTheFingerHeldAllocatesNothing()
    {
        using var host = new LevelRunner(ContentFolder.Find()!).Boot(1, autopilot: true);
        host.Step(80);
        Assert.True(host.World.FindFirstActive<CharacterSelector>()!.leftBeam.IsActiveAndEnabled);

        var before = GC.GetAllocatedBytesForCurrentThread();
        host.Step(50);

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
