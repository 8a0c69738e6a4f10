/*
 * Tests the component that answers an event channel after a delay. A test spawns a listener into a
 * GameHost world, raises the channel and steps frames until the timer has run, then checks the
 * recorded answers or the channel's listener count. Raising only starts a timer, so a response
 * needs a later step to appear.
 */
using Architecture;
using Emberfrost.Engine.Diagnostics;
using Emberfrost.Engine.Entities;
using Emberfrost.Engine.Platform;

namespace Emberfrost.Game.Tests.Architecture;

public sealed class GameEventListenerTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test, so no world and no recorded call
    /// carries over to the next.
    /// </summary>
    private readonly GameHost _host = new();
    private readonly List<string> _calls = [];

    public void Dispose() => _host.Dispose();

    [Fact]
    public void ZeroDelayResponseRunsOnALaterFrameThanTheRaise()
    {
        var channel = new GameEvent();
        var listener = AddPlainListener(channel, "L", 0f);
        var raiser = Spawn(new FrameHook());
        long raisedIn = -1;
        long answeredIn = -1;
        listener._response!.AddListener(() => answeredIn = _host.World.Clock.FrameCount);
        raiser.OnUpdate = () =>
        {
            // The hook runs in every frame, and the -1 lets it raise only in the first. Raising
            // inside an update is the point here: a response with no delay must still wait for the
            // next frame.
            if (raisedIn < 0)
            {
                raisedIn = _host.World.Clock.FrameCount;
                channel.Raise();
                Assert.Equal(-1, answeredIn);
            }
        };

        _host.Step(3);

        Assert.True(raisedIn > 0);
        Assert.Equal(raisedIn + 1, answeredIn);
    }

    [Fact]
    public void EachRaiseGetsItsOwnDelayedResponseWithItsOwnPayload()
    {
        var channel = new IntGameEvent();
        var listener = Spawn(new IntGameEventListener { _event = channel, startDuration = 0.5f });
        var answers = new List<(double Time, int Value)>();
        listener.response.AddListener(v => answers.Add((_host.World.Clock.Time, v)));
        var raisedAt = new List<double>();
        for (var value = 1; value <= 3; value++)
        {
            raisedAt.Add(_host.World.Clock.Time);
            channel.Raise(value * 10);
            // Six frames of 1/60 s put the raises 0.1 s apart. After the loop only 0.3 s have
            // passed since the first one, so no answer may have come yet, and three timers are
            // pending at once.
            _host.Step(6);
        }

        Assert.Empty(answers);
        _host.StepSeconds(1);

        Assert.Equal([10, 20, 30], answers.ConvertAll(a => a.Value));
        for (var i = 0; i < 3; i++)
        {
            // A timer is only checked once per frame, so an answer may come up to one frame after
            // its half second; the small extra allows for rounding.
            Assert.InRange(answers[i].Time - raisedAt[i], 0.5 - 1e-6, 0.5 + (1 / 60.0) + 1e-6);
        }
    }

    [Fact]
    public void DisablingKeepsAPendingResponseButStopsNewOnes()
    {
        var channel = new GameEvent();
        var listener = AddPlainListener(channel, "L", 0.2f);
        channel.Raise();
        // The first raise has already started its timer, which runs on while the listener is
        // disabled. The second finds nobody registered, so only one answer comes.
        listener.Enabled = false;
        channel.Raise();
        _host.StepSeconds(1);

        Assert.Equal(["L"], _calls);
        Assert.Equal(0, channel.ListenerCount);
    }

    [Fact]
    public void DestroyedListenerDropsItsPendingResponse()
    {
        var channel = new GameEvent();
        var listener = AddPlainListener(channel, "L", 0.2f);
        channel.Raise();
        // Unlike disabling, destroying the entity also ends the timer that is already running.
        _host.World.Destroy(listener.Entity);
        _host.StepSeconds(1);

        Assert.Empty(_calls);
        Assert.Equal(0, channel.ListenerCount);
    }

    [Fact]
    public void ReEnablingLeavesOneRegistrationOnTheCurrentChannelOnly()
    {
        var first = new GameEvent();
        var second = new GameEvent();
        var listener = AddPlainListener(first, "L", 0f);
        listener.Enabled = false;
        listener.Enabled = true;
        Assert.Equal(1, first.ListenerCount);

        // Switching channels while enabled: the next enable moves the registration off the old channel.
        listener._event = second;
        // The registration is still on the old channel although the field now names the new one.
        // Disabling and enabling must clear the old one, or the listener would answer both.
        listener.Enabled = false;
        listener.Enabled = true;
        Assert.Equal(0, first.ListenerCount);
        Assert.Equal(1, second.ListenerCount);
    }

    [Fact]
    public void ListenerWithoutChannelOrResponseDoesNothing()
    {
        var silent = Spawn(new GameEventListener { _response = null });
        // Called directly, since there is no channel to raise. The steps that follow give a
        // delayed response time to fail, which would show as an error in the log.
        silent.OnEventRaised();
        _host.Step(2);
        Assert.DoesNotContain(_host.World.Log.Recent, line => line.Level == LogLevel.Error);
    }

    [Fact]
    public void PlainListenerOnATypedChannelAnswersEveryTypedRaise()
    {
        var channel = new IntGameEvent();
        AddPlainListener(channel, "L", 0f);
        channel.Raise(4);
        channel.Raise(5);
        // Both raises happen before this one step, so each must have its own timer; a shared one
        // would answer once.
        _host.Step();

        Assert.Equal(["L", "L"], _calls);
    }

    [Fact]
    public void ListenersStartTheirTimersInReverseRegistrationOrder()
    {
        var channel = new GameEvent();
        AddPlainListener(channel, "A", 0f);
        AddPlainListener(channel, "B", 0f);
        AddPlainListener(channel, "C", 0f);
        channel.Raise();
        _host.Step();

        // The channel notifies from the last registered to the first, and timers with equal delay
        // finish in the order they were started.
        Assert.Equal(["C", "B", "A"], _calls);
    }

    /// <summary>
    /// The listener is spawned with its channel already set, so it is registered when this returns
    /// and the caller can raise at once.
    /// </summary>
    private GameEventListener AddPlainListener(GameEventBase channel, string name, float delay)
    {
        var listener = Spawn(new GameEventListener { _event = channel, startDuration = delay });
        listener._response!.AddListener(() => _calls.Add(name));
        return listener;
    }

    /// <summary>
    /// Puts the component on an entity of its own in a shared "Test" scene, created on first use.
    /// The entity joins the scene last, when it is complete.
    /// </summary>
    private T Spawn<T>(T component)
        where T : Component
    {
        var scene = _host.World.GetScene("Test") ?? _host.World.CreateScene("Test");
        var entity = new Entity(typeof(T).Name);
        entity.AddComponent(component);
        scene.Add(entity);
        return component;
    }

    private sealed class FrameHook : Component, IUpdatable
    {
        public Action? OnUpdate { get; set; }

        public void Update() => OnUpdate?.Invoke();
    }
}
