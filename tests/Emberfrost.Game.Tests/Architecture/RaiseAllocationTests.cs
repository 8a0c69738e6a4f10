/*
 * Registers four listener objects on a plain event, an int event and a float variable, plus a
 * delegate and an R3 subscription on the int event, and requires a thousand raises of each to
 * allocate zero bytes on the current thread.
 */
using Architecture;
using R3;

namespace Emberfrost.Game.Tests.Architecture;

public sealed class RaiseAllocationTests
{
    [Fact]
    public void RaisingWithFourListenersAllocatesNothing()
    {
        var plain = new GameEvent();
        var typed = new IntGameEvent();
        var variable = new FloatVariable();
        var counter = new Counter();
        for (var i = 0; i < 4; i++)
        {
            var listener = new Counter();
            plain.AddListener(listener);
            // The listener implements both interfaces, so the cast picks the registration that
            // receives the value.
            typed.AddListener((IGameEventListener<int>)listener);
            variable.AddListener(listener);
        }

        typed.AddListener(counter.Add);
        // The counter travels as subscription state, which lets the lambda be static and capture
        // nothing.
        using var stream = typed.AsObservable().Subscribe(counter, static (v, c) => c.Add(v));

        Assert.Equal(0, Measure(() => plain.Raise()));
        Assert.Equal(0, Measure(() => typed.Raise(3)));
        Assert.Equal(0, Measure(() => variable.Value = 1.5f));
        // Shows that the typed raises reached the delegate and the stream; raises that reach
        // nobody would allocate nothing too.
        Assert.True(counter.Count > 0);
    }

    private static long Measure(Action raise)
    {
        // One raise runs before the first reading, so one-time costs such as JIT compilation stay
        // out of the count.
        raise();
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 1000; i++)
        {
            raise();
        }

        return GC.GetAllocatedBytesForCurrentThread() - before;
    }

    private sealed class Counter : IGameEventListener, IGameEventListener<int>
    {
        public int Count { get; private set; }

        public void OnEventRaised() => Count++;

        public void OnEventRaised(int value) => Count += value;

        public void Add(int value) => Count += value;
    }
}
