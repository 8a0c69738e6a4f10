/*
 * Tests the event channels themselves: the order of notification, the separate typed and plain
 * registries, and what happens when callbacks change the registries, raise again or throw.
 * Listeners and actions write their names into one shared list, so a single comparison checks both
 * who ran and in which order. Within a registry a raise walks by index from the last entry to the
 * first, which explains the results when entries come or go midway. Streams are told last, after
 * the registries have finished.
 */
using Architecture;
using R3;

namespace Emberfrost.Game.Tests.Architecture;

public sealed class GameEventTests
{
    private readonly List<string> _calls = [];

    [Fact]
    public void RaiseNotifiesListenersThenActionsLastRegisteredFirstThenTheStream()
    {
        var channel = new GameEvent();
        var l1 = new ProbeListener(_calls, "L1");
        channel.AddListener(l1);
        channel.AddListener(new ProbeListener(_calls, "L2"));
        channel.AddListener(() => _calls.Add("A1"));
        channel.AddListener(() => _calls.Add("A2"));
        using var subscription = channel.AsObservable().Subscribe(_ => _calls.Add("S"));

        channel.Raise();

        Assert.Equal(["L2", "L1", "A2", "A1", "S"], _calls);
    }

    [Fact]
    public void RegistriesRefuseDuplicatesAndIgnoreUnknownRemovals()
    {
        var channel = new GameEvent();
        var listener = new ProbeListener(_calls, "L");
        // Kept in a variable because removal needs an equal delegate; the separate lambda passed
        // to RemoveListener further down matches nothing and is ignored.
        Action action = () => _calls.Add("A");
        channel.AddListener(listener);
        channel.AddListener(listener);
        channel.AddListener(action);
        channel.AddListener(action);
        channel.RemoveListener(new ProbeListener(_calls, "never added"));
        channel.RemoveListener(() => _calls.Add("never added"));

        channel.Raise();
        Assert.Equal(["L", "A"], _calls);

        channel.RemoveListener(listener);
        channel.RemoveListener(action);
        channel.Raise();
        Assert.Equal(["L", "A"], _calls);
        // Neither count can be negative, so a sum of zero shows that both registries are empty.
        Assert.Equal(0, channel.ListenerCount + channel.ActionCount);
    }

    [Fact]
    public void EmptyChannelOnlyEmitsOnItsStream()
    {
        var channel = new GameEvent();
        // Raised before anyone subscribes. The stream does not replay it, so the subscriber counts
        // only the second raise.
        channel.Raise();
        var emitted = 0;
        using var subscription = channel.AsObservable().Subscribe(_ => emitted++);
        channel.Raise();
        Assert.Equal(1, emitted);
    }

    [Fact]
    public void TypedRaiseReachesTypedThenPlainRegistriesAndOnlyTheTypedStream()
    {
        var channel = new IntGameEvent();
        // A probe can be registered both ways, so the cast chooses the registry. A typed call is
        // recorded with its payload, a plain one by name alone.
        channel.AddListener((IGameEventListener<int>)new ProbeListener(_calls, "T1"));
        channel.AddListener((IGameEventListener)new ProbeListener(_calls, "P1"));
        channel.AddListener((int v) => _calls.Add("TA1:" + v));
        channel.AddListener(() => _calls.Add("PA1"));
        using var typed = channel.AsObservable().Subscribe(v => _calls.Add("S:" + v));
        // Through the base type AsObservable gives the stream without a payload. Only the raise
        // without a value emits there, and that raise in turn skips everything typed.
        using var unit = ((GameEventBase)channel).AsObservable().Subscribe(_ => _calls.Add("U"));

        channel.Raise(7);
        Assert.Equal(["T1:7", "P1", "TA1:7", "PA1", "S:7"], _calls);

        _calls.Clear();
        channel.Raise();
        Assert.Equal(["P1", "PA1", "U"], _calls);
    }

    [Fact]
    public void RemoveAllOnTypedChannelKeepsTypedRegistrationsAndStreams()
    {
        var channel = new IntGameEvent();
        channel.AddListener((IGameEventListener<int>)new ProbeListener(_calls, "T"));
        channel.AddListener((IGameEventListener)new ProbeListener(_calls, "P"));
        channel.AddListener((int v) => _calls.Add("TA"));
        channel.AddListener(() => _calls.Add("PA"));
        using var typed = channel.AsObservable().Subscribe(_ => _calls.Add("S"));

        // Clears the plain listeners and actions only.
        channel.RemoveAll();
        channel.Raise(1);

        Assert.Equal(["T:1", "TA", "S"], _calls);
    }

    [Fact]
    public void ListenerRemovingItselfDuringRaiseLetsEveryOtherRunOnce()
    {
        var channel = new GameEvent();
        var listeners = AddProbes(channel, "L1", "L2", "L3");
        // L2 sits at index 1. Its removal moves L3, which has already run, down to that index, and
        // the walk goes on to L1 at index 0.
        listeners[1].OnRaised = () => channel.RemoveListener(listeners[1]);

        channel.Raise();
        Assert.Equal(["L3", "L2", "L1"], _calls);

        _calls.Clear();
        channel.Raise();
        Assert.Equal(["L3", "L1"], _calls);
    }

    [Fact]
    public void EntryAddedDuringRaiseWaitsForTheNextRaise()
    {
        var channel = new GameEvent();
        var listeners = AddProbes(channel, "L1", "L2");
        var late = new ProbeListener(_calls, "Late");
        // New entries go to the end, behind the index the walk has reached, so they are first met
        // by the next raise, where they come first. When L2 adds the same listener again then, it
        // is refused as a duplicate.
        listeners[1].OnRaised = () => channel.AddListener(late);
        channel.AddListener(() => channel.AddListener(() => _calls.Add("LateAction")));

        channel.Raise();
        Assert.Equal(["L2", "L1"], _calls);

        _calls.Clear();
        channel.Raise();
        Assert.Equal(["Late", "L2", "L1", "LateAction"], _calls);
    }

    [Fact]
    public void RemovingAnEntryStillToBeNotifiedRepeatsTheCurrentOneAndSkipsNobody()
    {
        var channel = new GameEvent();
        var listeners = AddProbes(channel, "L1", "L2", "L3");
        // L3 runs at index 2 and removes L1 from index 0, which moves L3 down to index 1. The walk
        // reaches it there a second time, its repeated removal finds nothing, and L2 follows at
        // index 0.
        listeners[2].OnRaised = () => channel.RemoveListener(listeners[0]);

        channel.Raise();

        Assert.Equal(["L3", "L3", "L2"], _calls);
    }

    [Fact]
    public void RemovalsThatShrinkTheListBelowTheNextIndexStopTheRaise()
    {
        var channel = new GameEvent();
        var listeners = AddProbes(channel, "L1", "L2", "L3", "L4");
        // L3 runs at index 2 and empties the list, so the walk's next read, at index 1, is out of
        // range. The exception reaches the caller before the actions and the stream have their
        // turn.
        listeners[2].OnRaised = channel.RemoveAll;
        channel.AddListener(() => _calls.Add("A"));
        var streamed = 0;
        using var subscription = channel.AsObservable().Subscribe(_ => streamed++);

        Assert.Throws<ArgumentOutOfRangeException>(channel.Raise);

        Assert.Equal(["L4", "L3"], _calls);
        Assert.Equal(0, streamed);
    }

    [Fact]
    public void NestedRaiseRunsAFullPassBeforeTheOuterOneResumes()
    {
        var channel = new GameEvent();
        var listeners = AddProbes(channel, "L1", "L2", "L3");
        var nested = false;
        listeners[1].OnRaised = () =>
        {
            // Without this flag the inner raise would reach L2 and raise again without end. As it
            // is, L3 and L2 run, then the inner pass of L3, L2 and L1, and at last the outer L1.
            if (!nested)
            {
                nested = true;
                channel.Raise();
            }
        };

        channel.Raise();

        Assert.Equal(["L3", "L2", "L3", "L2", "L1", "L1"], _calls);
    }

    [Fact]
    public void FailingCallbackEndsTheRaiseAndReachesTheCaller()
    {
        var channel = new IntGameEvent();
        AddProbes(channel, "L1");
        channel.AddListener((int v) => _calls.Add("skipped"));
        // Registered after the other typed action and therefore run before it, so its exception
        // also keeps that one from running.
        channel.AddListener((int _) => throw new InvalidOperationException("boom"));
        channel.AddListener(() => _calls.Add("skipped too"));
        var streamed = 0;
        using var subscription = channel.AsObservable().Subscribe(_ => streamed++);

        var error = Assert.Throws<InvalidOperationException>(() => channel.Raise(3));

        Assert.Equal("boom", error.Message);
        Assert.Equal(["L1"], _calls);
        Assert.Equal(0, streamed);
        // A failure takes nobody off the channel: both typed actions and the plain one are still
        // registered for the next raise.
        Assert.Equal(2, channel.TypedActionCount);
        Assert.Equal(1, channel.ActionCount);
    }

    [Fact]
    public void StreamViewsComposeWithOperatorsAndEndWhenDisposed()
    {
        var channel = new IntGameEvent();
        var seen = new List<int>();
        var subscription = channel.AsObservable().Where(v => v > 1).Subscribe(seen.Add);
        var system = new List<int>();
        // The same channel is also a standard IObservable. This subscription has no filter, so it
        // sees the 1 that the Where operator holds back from the other.
        var systemSubscription = ((IObservable<int>)channel).Subscribe(new SystemObserver(system));

        channel.Raise(1);
        channel.Raise(2);
        subscription.Dispose();
        systemSubscription.Dispose();
        channel.Raise(3);

        Assert.Equal([2], seen);
        Assert.Equal([1, 2], system);
        // The stream handed out is not the Subject itself, so a caller cannot cast it back to that
        // and push values past Raise.
        Assert.IsNotType<Subject<int>>(channel.AsObservable());
    }

    [Fact]
    public void TextFormNamesThePayloadTypeAndNoDebugRecordsAreKept()
    {
        var channel = new IntGameEvent();
        channel.Raise(1);
        channel.Raise();
        Assert.Equal("GameEventBase<" + typeof(int).FullName + ">", channel.ToString());
        Assert.Empty(channel.StackTraces);
    }

    /// <summary>
    /// Registers the probes in the order of their names, so on an empty channel an index in the
    /// returned list is also the index in the channel's own list.
    /// </summary>
    private List<ProbeListener> AddProbes(GameEventBase channel, params string[] names)
    {
        var probes = new List<ProbeListener>();
        foreach (var name in names)
        {
            var probe = new ProbeListener(_calls, name);
            channel.AddListener(probe);
            probes.Add(probe);
        }

        return probes;
    }

    /// <summary>
    /// Lets the test subscribe through the standard interface. Only values are recorded; completion
    /// and errors are ignored.
    /// </summary>
    private sealed class SystemObserver(List<int> seen) : IObserver<int>
    {
        public void OnCompleted()
        {
        }

        public void OnError(Exception error)
        {
        }

        public void OnNext(int value) => seen.Add(value);
    }
}
