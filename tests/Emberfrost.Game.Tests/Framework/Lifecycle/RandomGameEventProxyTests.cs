/*
 * Checks a proxy that listens to a GameEvent channel and, on each raise, switches on one entry of
 * its call list and invokes the list after a delay. Each test wires a proxy to the shared channel
 * through AddProxy, raises the channel, then steps the host and reads the names and times kept in
 * the scene's log. A raise just schedules the call, so the log can be judged only after enough
 * frames have passed.
 */
using Architecture;
using KorvoFramework.EventRaisers.LifecycleCallbacks;

namespace Emberfrost.Game.Tests.Framework.Lifecycle;

public sealed class RandomGameEventProxyTests : IDisposable
{
    private readonly FrameworkScene _scene = new();
    private readonly GameEvent _channel = new() { Name = "onSomething" };

    public void Dispose() => _scene.Dispose();

    [Fact]
    public void EachRaiseSwitchesExactlyOneEntryOnAndRunsItDelaySecondsLater()
    {
        var proxy = AddProxy(delay: 0.25f, "A", "B", "C");
        _scene.Host.Step();

        var raisedAt = new List<double>();
        for (var i = 0; i < 3; i++)
        {
            raisedAt.Add(_scene.World.TimeProvider.NowTicks / (double)TimeSpan.TicksPerSecond);
            _channel.Raise();
            // With frames of 1/60 s, ten steps last about 0.17 s, less than the 0.25 s delay, so
            // the next raise comes while the previous call is still pending. Three log entries at
            // the end show that overlapping raises don't cancel each other.
            _scene.Host.Step(10);
        }

        _scene.Host.Step(30);
        Assert.Equal(3, _scene.Log.Calls.Count);
        for (var i = 0; i < 3; i++)
        {
            // A call may not run early, but as it runs on a frame it can be up to one frame (1/60
            // s) late. The 1e-6 absorbs rounding.
            Assert.InRange(_scene.Log.Times[i] - raisedAt[i], 0.25 - 1e-6, 0.25 + (1 / 60.0) + 1e-6);
        }

        var list = proxy.onGameEventTriggered;
        var on = 0;
        for (var i = 0; i < list.GetPersistentEventCount(); i++)
        {
            on += list.GetPersistentEvent(i).IsOn ? 1 : 0;
        }

        Assert.Equal(1, on);

        // The states stay until the next draw: invoking the list by other means runs only the last choice.
        var last = _scene.Log.Calls[^1];
        list.Invoke();
        Assert.Equal(last, _scene.Log.Calls[^1]);
    }

    [Fact]
    public void EveryEntryCanBeChosen()
    {
        AddProxy(delay: 0f, "A", "B", "C");
        for (var i = 0; i < 60; i++)
        {
            // If the draw is even, one given entry is missed by all 60 raises with a chance of
            // (2/3)^60, about 3 in 100 billion, so the test doesn't fail by bad luck.
            _channel.Raise();
            _scene.Host.Step();
        }

        _scene.Host.Step();
        Assert.Equal(60, _scene.Log.Calls.Count);
        Assert.Equal(["A", "B", "C"], _scene.Log.Calls.Distinct().Order());
    }

    [Theory]
    [InlineData(new[] { "B" }, new[] { "B", "B", "B" })]
    [InlineData(new string[0], new string[0])]
    public void WithOneEntryItAlwaysRunsAndWithNoneNothingRuns(string[] entries, string[] expected)
    {
        AddProxy(delay: 0f, entries);
        for (var i = 0; i < 3; i++)
        {
            _channel.Raise();
            _scene.Host.Step();
        }

        _scene.Host.Step();
        Assert.Equal(expected, _scene.Log.Calls);
    }

    [Fact]
    public void ListensOnlyWhileEnabled()
    {
        var proxy = AddProxy(delay: 0f, "A");
        proxy.Enabled = false;
        _channel.Raise();
        _scene.Host.Step(2);
        // The raise made while disabled is lost, not queued: after enabling again, one raise gives
        // a single "A".
        Assert.Empty(_scene.Log.Calls);

        proxy.Enabled = true;
        _channel.Raise();
        _scene.Host.Step(2);
        Assert.Equal(["A"], _scene.Log.Calls);
    }

    [Fact]
    public void RaiseOnceRelaysTheFirstRaiseThenRemovesItsEntityAndStopsListening()
    {
        var proxy = AddProxy(delay: 0.5f, "A");
        proxy.raiseOnce = true;
        _channel.Raise();
        // No frame passes between the two raises, so the proxy has to leave the channel during the
        // first one, while its own call is still 0.5 s away.
        _channel.Raise();
        Assert.Equal(0, _channel.ActionCount);

        // Forty frames are about 0.67 s, enough for the pending call to run and for the entity to
        // go after it.
        _scene.Host.Step(40);
        Assert.Equal(["A"], _scene.Log.Calls);
        Assert.True(proxy.Entity.IsDestroyed);
        _channel.Raise();
        _scene.Host.Step(40);
        Assert.Single(_scene.Log.Calls);
    }

    [Fact]
    public void ProxyDestroyedWhileACallIsPendingRunsNothingAndLeavesTheChannel()
    {
        var proxy = AddProxy(delay: 0.5f, "A");
        _channel.Raise();
        _scene.World.Destroy(proxy.Entity);
        // Steps past the moment the call was due, so an empty log means it was dropped and not
        // merely late.
        _scene.Host.Step(40);

        Assert.Empty(_scene.Log.Calls);
        Assert.Equal(0, _channel.ActionCount);
    }

    [Fact]
    public void CountdownStartsAtTheConfiguredCount()
    {
        var proxy = AddProxy(delay: 0f, "A");
        Assert.Equal(1, proxy.eventRepeatCount);
        var late = _scene.Add<RandomGameEventProxy>("Late", p =>
        {
            p.gameEvent = _channel;
            p.eventCountToTrigger = 3;
            _scene.Log.Wire(p.onGameEventTriggered, "B");
        });

        // Four raises against a count of 3: the first two are swallowed, the third and fourth run
        // "B", which makes two. The counter isn't reset on reaching its goal but goes on below
        // zero.
        for (var i = 0; i < 4; i++)
        {
            _channel.Raise();
            _scene.Host.Step();
        }

        _scene.Host.Step();
        Assert.Equal(4, _scene.Log.Calls.Count(c => c == "A"));
        Assert.Equal(2, _scene.Log.Calls.Count(c => c == "B"));
        Assert.True(late.eventRepeatCount < 0);
    }

    private RandomGameEventProxy AddProxy(float delay, params string[] entries) =>
        _scene.Add<RandomGameEventProxy>("Proxy", p =>
        {
            p.delay = delay;
            p.gameEvent = _channel;
            _scene.Log.Wire(p.onGameEventTriggered, entries);
        });
}
