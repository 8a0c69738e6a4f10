/*
 * Tests how long FrameHold keeps the last frame: a release takes effect after one more frame, and
 * a hold without a release ends by itself at LongestHoldSeconds.
 */
using Emberfrost.Engine.Platform;

namespace Emberfrost.Engine.Tests.Platform;

public sealed class FrameHoldTests
{
    [Fact]
    public void AHeldFrameStaysHeldThroughTheFrameOfTheReleaseAndGivesWayAfterASecond()
    {
        using var host = new GameHost();
        var hold = FrameHold.For(host.World);
        host.Step();
        Assert.False(hold.KeepsLastFrame);

        hold.Hold();
        host.Step(3);
        Assert.True(hold.KeepsLastFrame);
        hold.Release();
        Assert.True(hold.KeepsLastFrame);
        host.Step();
        Assert.False(hold.KeepsLastFrame);

        // A load that never completes does not freeze the window.
        hold.Hold();
        host.StepSeconds(FrameHold.LongestHoldSeconds - 0.05);
        Assert.True(hold.KeepsLastFrame);
        // The two steps add up to 0.05 s past the limit, counted from the second Hold.
        host.StepSeconds(0.1);
        Assert.False(hold.KeepsLastFrame);
    }
}
