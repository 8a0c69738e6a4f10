/*
 * Moves a kinematic visitor in and out of trigger boxes and checks when the trigger raisers log
 * and when they invoke their callbacks. The two moments differ: the log line appears on contact,
 * while the callback follows in a later frame, after startDuration. Tests therefore count log
 * lines to see accepted contacts and the call log to see finished raises. AddTrigger and Visitor
 * build the two sides, and assigning the visitor's position is what starts or ends a contact.
 */
using System.Numerics;
using Emberfrost.Engine.Entities;
using Emberfrost.Engine.Physics;
using KorvoFramework.EventRaisers.TriggerEventRaisers;

namespace Emberfrost.Game.Tests.Framework.Contacts;

public sealed class TriggerRaiserTests : IDisposable
{
    private const string EnterLine = "[TriggerEventRaiser]: KorvoFramework.EventRaisers.TriggerEventRaisers.TriggerEnter";
    private static readonly Vector3 Inside = Vector3.Zero;
    /// <summary>
    /// The unit visitor spans z 9.5 to 10.5 here, clear of a trigger at the origin (z -1 to 1) and
    /// of one at z = 20 (19 to 21).
    /// </summary>
    private static readonly Vector3 Outside = new(0, 0, 10);

    private readonly ContactScene _scene = new();

    public void Dispose() => _scene.Dispose();

    [Theory]
    [InlineData("Player", "Player", true, 1)]
    [InlineData("Enemy", "Player", true, 0)]
    [InlineData("Player", "Player", false, 0)]
    [InlineData(Entity.DefaultTag, null, true, 1)]
    [InlineData("Player", null, true, 0)]
    public void OnlyAMatchingTagWhileEnabledLogsAndRaisesWithTheOtherCollider(string visitorTag, string? raiserTag, bool enabled, int raises)
    {
        var raiser = AddTrigger<TriggerEnter>(r =>
        {
            // Null leaves the raiser's initial tag, so the last two cases show that it accepts
            // Entity.DefaultTag but not "Player".
            r.tag = raiserTag ?? r.tag;
            r.isEnable = enabled;
        });
        var received = new List<Collider>();
        raiser.AddListener(received.Add);
        var visitor = Visitor(visitorTag, Outside);

        visitor.Transform.Position = Inside;
        _scene.Host.Step(3);

        Assert.Equal(raises, _scene.LogLines(EnterLine));
        Assert.Equal(raises, _scene.Log.Calls.Count);
        Assert.Equal(raises, received.Count);
        if (raises > 0)
        {
            Assert.Same(visitor.GetComponent<Collider>(), received[0]);
        }
    }

    [Fact]
    public void StayRaisesOnEveryStepAndEnterAndExitOnceEach()
    {
        var trigger = _scene.Box("Trigger", Vector3.Zero, new Vector3(2, 2, 2), trigger: true, setUp: e =>
        {
            _scene.Log.Wire(e.AddComponent<TriggerEnter>().onHappened, "A");
            _scene.Log.Wire(e.AddComponent<TriggerStay>().onHappened, "B");
            _scene.Log.Wire(e.AddComponent<TriggerExit>().onHappened, "C");
        });
        // An independent count of the engine's stay callbacks on the same entity, so the raiser is
        // measured against real steps rather than a fixed number.
        var steps = trigger.AddComponent<StayCounter>();
        var visitor = Visitor(Entity.DefaultTag, Outside);

        visitor.Transform.Position = Inside;
        _scene.Host.Step(20);
        visitor.Transform.Position = Outside;
        // The extra frames let the exit be noticed and the last deferred raises run.
        _scene.Host.Step(3);

        // Of the 20 steps inside, one may pass without a stay callback.
        Assert.True(steps.Count >= 19, $"only {steps.Count} stay steps");
        Assert.Equal(steps.Count, _scene.Log.Calls.Count(c => c == "B"));
        Assert.Equal(steps.Count, _scene.LogLines("[TriggerEventRaiser]: KorvoFramework.EventRaisers.TriggerEventRaisers.TriggerStay"));
        Assert.Equal(["A"], _scene.Log.Calls.Where(c => c == "A"));
        Assert.Equal("C", _scene.Log.Calls[^1]);
        Assert.Single(_scene.Log.Calls, c => c == "C");
    }

    [Fact]
    public void EachContactRaisesItsOwnDelayLaterAndDisablingKeepsPendingRaises()
    {
        var raiser = AddTrigger<TriggerEnter>(r => r.startDuration = 0.5f);
        var visitor = Visitor(Entity.DefaultTag, Outside);
        var contacts = new List<double>();
        // Each round takes 6 frames, or 0.12 s, so both contacts happen while the first 0.5 s
        // delay is still running.
        for (var i = 0; i < 2; i++)
        {
            visitor.Transform.Position = Inside;
            _scene.Host.Step();
            contacts.Add(_scene.Host.World.Clock.Time);
            visitor.Transform.Position = Outside;
            _scene.Host.Step(5);
        }

        // Both raises are still pending here: the first contact is about 11 frames (0.22 s) old,
        // the second 5 frames (0.1 s). The entry that follows must be ignored, yet the 40 steps
        // (0.8 s) must deliver the two pending raises.
        raiser.DisableEvent();
        visitor.Transform.Position = Inside;
        _scene.Host.Step(40);

        Assert.Equal(2, _scene.LogLines(EnterLine));
        Assert.Equal(["A", "A"], _scene.Log.Calls);
        for (var i = 0; i < 2; i++)
        {
            // Contact times are read after the step, so a raise may measure up to one 0.02 s frame
            // short of its delay; 1e-6 absorbs rounding.
            Assert.InRange(_scene.Log.Times[i] - contacts[i], 0.5 - 0.02 - 1e-6, 0.5 + 1e-6);
        }

        raiser.EnableEvent();
        // The visitor is still inside from the ignored entry, so it has to leave before a new
        // enter can occur.
        visitor.Transform.Position = Outside;
        _scene.Host.Step(2);
        visitor.Transform.Position = Inside;
        _scene.Host.Step(40);
        Assert.Equal(3, _scene.Log.Calls.Count);
    }

    [Fact]
    public void ZeroDelayRaisesOnTheNextFrameAndARaiserDestroyedMeanwhileRaisesNothing()
    {
        AddTrigger<TriggerEnter>(_ => { });
        var doomed = AddTrigger<TriggerEnter>(r => r.startDuration = 0.5f, new Vector3(0, 0, 20));
        var visitor = Visitor(Entity.DefaultTag, Outside);

        visitor.Transform.Position = Inside;
        Assert.True(_scene.Host.StepUntil(() => _scene.LogLines(EnterLine) == 1, 5));
        // The contact is already logged, but even a zero delay must not raise in the same frame.
        Assert.Empty(_scene.Log.Calls);
        _scene.Host.Step();
        Assert.Equal(["A"], _scene.Log.Calls);

        visitor.Transform.Position = new Vector3(0, 0, 20);
        Assert.True(_scene.Host.StepUntil(() => _scene.LogLines(EnterLine) == 2, 5));
        // Destroyed after the contact is logged but before its 0.5 s are over; the 40 steps (0.8
        // s) then run past the due time, and only the first trigger's call may remain.
        _scene.Host.World.Destroy(doomed.Entity);
        _scene.Host.Step(40);
        Assert.Single(_scene.Log.Calls);
    }

    /// <summary>
    /// The raiser is assigned inside the callback, which Box runs before returning, so it is set by
    /// the time it is handed back.
    /// </summary>
    private T AddTrigger<T>(Action<T> setUp, Vector3? position = null)
        where T : TriggerEventRaiser, new()
    {
        T raiser = null!;
        _scene.Box("Trigger", position ?? Vector3.Zero, new Vector3(2, 2, 2), trigger: true, setUp: e =>
        {
            raiser = e.AddComponent<T>();
            setUp(raiser);
            _scene.Log.Wire(raiser.onHappened, "A");
        });
        return raiser;
    }

    /// <summary>
    /// Kinematic, so gravity doesn't move it and its position changes only when a test assigns it.
    /// </summary>
    private Entity Visitor(string tag, Vector3 position) =>
        _scene.Box("Visitor", position, Vector3.One, body: new Rigidbody { IsKinematic = true }, tag: tag);

    private sealed class StayCounter : Component, ITriggerStayHandler
    {
        public int Count { get; private set; }

        public void OnTriggerStay(Collider other) => Count++;
    }
}
