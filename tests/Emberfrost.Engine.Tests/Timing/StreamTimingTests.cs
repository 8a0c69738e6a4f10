/*
 * Checks that R3 streams run on the game's frames and scaled clock, not on wall time. Each test
 * builds its own GameHost, subscribes, steps the host by hand and compares when the callback ran
 * with the frame count or clock.
 */
using Emberfrost.Engine.Entities;
using Emberfrost.Engine.Platform;
using R3;

namespace Emberfrost.Engine.Tests.Timing;

/// <summary>
/// xUnit runs tests of one collection one after another, which matters because R3's default time
/// and frame providers are static.
/// </summary>
[Collection(ProcessWideStateCollection.Name)]
public sealed class StreamTimingTests
{
    [Fact]
    public void ZeroTimerSubscribedInFrameDeliversInTheNextFrame()
    {
        using var host = new GameHost();
        var scene = host.World.CreateScene("Test");
        var probe = scene.Add(new Entity("Probe")).AddComponent<FrameProbe>();
        host.Step(3);
        long deliveredIn = -1;
        probe.OnUpdate = () =>
        {
            if (host.World.Clock.FrameCount == 4)
            {
                Observable.Timer(TimeSpan.Zero).Subscribe(_ => deliveredIn = host.World.Clock.FrameCount);
                // Even a zero timer must not fire inside Subscribe; frame 4 ends undelivered and
                // frame 5 delivers.
                Assert.Equal(-1, deliveredIn);
            }
        };

        host.Step(1);
        Assert.Equal(-1, deliveredIn);
        host.Step(1);
        Assert.Equal(5, deliveredIn);
    }

    [Theory]
    [InlineData(1f / 60f)]
    [InlineData(1f / 30f)]
    [InlineData(0.2f)]
    public void DelayDeliversAfterItsScaledGameTimeAtAnyFrameRate(float frameTime)
    {
        using var host = new GameHost(platform: new HeadlessPlatform(frameTime));
        host.World.Clock.TimeScale = 0.5f;
        var subject = new Subject<int>();
        double deliveredAt = -1;
        subject.Delay(TimeSpan.FromSeconds(0.6)).Subscribe(_ => deliveredAt = host.World.Clock.Time);
        subject.OnNext(1);
        host.StepSeconds(3);
        // Delivery may come up to one scaled frame late: at 0.2 s and half speed a frame adds 0.1,
        // so the range is 0.6 to 0.7.
        Assert.InRange(deliveredAt, 0.6 - 1e-6, 0.6 + (frameTime * 0.5) + 1e-6);
    }

    [Fact]
    public void EveryUpdateTicksOncePerFrameAndStopsWithItsEntity()
    {
        using var host = new GameHost();
        var entity = host.World.CreateScene("Test").Add(new Entity("Owner"));
        var ticks = 0;
        Observable.EveryUpdate().Subscribe(_ => ticks++).AddTo(entity);
        host.Step(3);
        Assert.Equal(3, ticks);
        host.World.Destroy(entity);
        host.Step(1);
        // Counted one step after the destroy, so a last tick in that step is tolerated but later
        // ones fail.
        var afterDestroy = ticks;
        host.Step(3);
        Assert.Equal(afterDestroy, ticks);
        Assert.True(entity.Lifetime.IsCancellationRequested);
    }

    private sealed class FrameProbe : Component, IUpdatable
    {
        public Action? OnUpdate { get; set; }

        public void Update() => OnUpdate?.Invoke();
    }
}
