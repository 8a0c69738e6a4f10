/*
 * Checks calls scheduled by method name on a component: when they run, in what order, and what
 * cancels them. Tests put a Counter in a FrameworkScene, schedule with Invoke, step the host and
 * read what the Counter recorded. Expected frame counts assume frames of 1/60 s, so 0.5 s is 30
 * frames.
 */
using Emberfrost.Engine.Entities;

namespace Emberfrost.Game.Tests.Framework;

public sealed class DelayedCallTests : IDisposable
{
    private readonly FrameworkScene _scene = new();

    public void Dispose() => _scene.Dispose();

    [Theory]
    [InlineData(0f, 1)]
    [InlineData(-1f, 1)]
    [InlineData(0.5f, 30)]
    public void RunsANonPublicMethodByNameAfterItsDelayNeverInTheSameFrame(float delay, int framesLater)
    {
        var target = _scene.Add<Counter>("Target");
        _scene.Host.Step();

        target.Invoke("Count", delay);
        Assert.True(target.IsInvoking("Count"));
        // For the zero and negative delays this steps 0 frames, so the next check shows that
        // Invoke itself didn't run the method.
        _scene.Host.Step(framesLater - 1);
        Assert.Equal(0, target.Calls);
        _scene.Host.Step();
        Assert.Equal(1, target.Calls);
        Assert.False(target.IsInvoking("Count"));
        _scene.Host.Step(60);
        Assert.Equal(1, target.Calls);
    }

    [Fact]
    public void DisablingKeepsTheCallButDestroyingTheComponentOrItsEntityDropsIt()
    {
        var disabled = _scene.Add<Counter>("Disabled");
        var destroyed = _scene.Add<Counter>("Destroyed");
        var onDestroyedEntity = _scene.Add<Counter>("EntityGone");
        foreach (var target in new[] { disabled, destroyed, onDestroyedEntity })
        {
            target.Invoke("Count", 0.1f);
        }

        disabled.Entity.SetActive(false);
        _scene.World.Destroy(destroyed);
        _scene.World.Destroy(onDestroyedEntity.Entity);
        // The delay of 0.1 s is 6 frames; 12 leave ample room for a call that should have been
        // dropped to show itself.
        _scene.Host.Step(12);

        Assert.Equal(1, disabled.Calls);
        Assert.Equal(0, destroyed.Calls);
        Assert.Equal(0, onDestroyedEntity.Calls);
        // Dropped calls must also leave the queue, not just stay silent.
        Assert.Equal(0, DelayedCalls.For(_scene.World).Count);
    }

    [Fact]
    public void CallsRunEarliestFirstAndCancelDropsOnlyTheNamedOnes()
    {
        var target = _scene.Add<Counter>("Target");
        // Scheduled first but due last, at frame 12 against 6, so the result can't come from
        // scheduling order.
        target.Invoke("Second", 0.2f);
        target.Invoke("First", 0.1f);
        target.Invoke("Count", 0.1f);
        target.CancelInvoke("Count");
        _scene.Host.Step(20);

        Assert.Equal(["First", "Second"], target.Order);
        Assert.Equal(0, target.Calls);
    }

    [Fact]
    public void AnUnknownNameOrAMethodWithParametersIsRefusedWhenScheduled()
    {
        var target = _scene.Add<Counter>("Target");
        Assert.Throws<MissingMethodException>(() => target.Invoke("Missing", 0f));
        // Take is public, so its parameter is the reason for the refusal, which comes at Invoke
        // and not when the call is due.
        Assert.Throws<MissingMethodException>(() => target.Invoke(nameof(Counter.Take), 0f));
    }

    private sealed class Counter : Component
    {
        public int Calls { get; private set; }

        public List<string> Order { get; } = [];

        public void Take(int value) => Calls += value;

        /// <summary>
        /// Private on purpose, and looked up through the string "Count", so a rename must be
        /// repeated in the tests.
        /// </summary>
        private void Count() => Calls++;

        private void First() => Order.Add("First");

        private void Second() => Order.Add("Second");
    }
}
