/*
 * Pins down when component hooks and updates run, and how transforms behave under a new parent.
 * Most tests build entities in a GameHost, step it, and compare the list that Recorder components
 * write to with the exact order expected. The list is cleared between phases, so each assertion
 * covers only what happened since.
 */
using Emberfrost.Engine.Entities;
using Emberfrost.Engine.Platform;

namespace Emberfrost.Engine.Tests.Entities;

public sealed class LifecycleTests
{
    [Fact]
    public void HooksRunInOrderAndFollowActivation()
    {
        using var host = new GameHost();
        var log = new List<string>();
        var parent = new Entity("Parent");
        var child = new Entity("Child");
        child.Transform.SetParent(parent.Transform);
        child.AddComponent(new Recorder(log, "c"));
        parent.AddComponent(new Recorder(log, "p"));
        // Components attached to an entity outside a scene get no hooks; adding the root to a
        // scene brings them for the whole tree.
        Assert.Empty(log);

        host.World.CreateScene("Test").Add(parent);
        // Parent before child, although the child's component was attached first: the order
        // follows the tree. Each component is created and enabled before the next one is reached.
        Assert.Equal(["p.created", "p.enabled", "c.created", "c.enabled"], log);

        log.Clear();
        host.Step(2);
        // Both starts come before the first update, and the second frame brings updates only.
        Assert.Equal(["p.start", "c.start", "p.update", "c.update", "p.update", "c.update"], log);

        log.Clear();
        parent.SetActive(false);
        // Disabling runs the other way round, child before parent, and within the SetActive call
        // rather than at the next frame.
        Assert.Equal(["c.disabled", "p.disabled"], log);
        host.Step(1);
        Assert.Equal(["c.disabled", "p.disabled"], log);

        log.Clear();
        parent.SetActive(true);
        // Destroy only marks the entity here: the log below gains nothing from it. The next step
        // still updates parent and child, then disables both, then destroys both, child first each
        // time.
        host.World.Destroy(parent);
        Assert.Equal(["p.enabled", "c.enabled"], log);
        host.Step(1);
        Assert.Equal(["p.enabled", "c.enabled", "p.update", "c.update", "c.disabled", "p.disabled", "c.destroyed", "p.destroyed"], log);
        Assert.Empty(host.World.Scenes[0].RootEntities);
    }

    /// <summary>Who toggles whom, and when: before a frame, from an update ahead of the toggled one, or behind it.</summary>
    public static TheoryData<string> Toggles => ["between frames", "by a later component", "by an earlier component", "entity off and on"];

    /// <summary>
    /// Two frames are compared after the toggle, so both a lost or doubled update in the first
    /// frame and a changed place in the second would show.
    /// </summary>
    [Theory]
    [MemberData(nameof(Toggles))]
    public void AComponentDisabledAndEnabledAgainUpdatesWhereItDidBefore(string toggle)
    {
        using var host = new GameHost();
        var log = new List<string>();
        var scene = host.World.CreateScene("Test");
        var a = (Recorder)scene.Add(new Entity("A")).AddComponent(new Recorder(log, "a"));
        var b = (Recorder)scene.Add(new Entity("B")).AddComponent(new Recorder(log, "b"));
        var c = (Recorder)scene.Add(new Entity("C")).AddComponent(new Recorder(log, "c"));
        // One frame first, so the components have started and hold their places in the update
        // order before anything is toggled.
        host.Step(1);

        void Toggle(Component target)
        {
            target.Enabled = false;
            target.Enabled = true;
        }

        switch (toggle)
        {
            case "between frames":
                // The frame without b lets it really drop out; enabled again, it must return
                // between a and c, not behind c.
                b.Enabled = false;
                host.Step(1);
                b.Enabled = true;
                break;
            case "by a later component":
                // When c runs, a has already updated in this frame, so switching it off and on
                // must not earn it a second update.
                c.OnUpdate = () => Toggle(a);
                break;
            case "by an earlier component":
                // Here c's turn is still to come, and it must keep it although it was off for a
                // moment.
                a.OnUpdate = () => Toggle(c);
                break;
            default:
                a.Entity.SetActive(false);
                a.Entity.SetActive(true);
                break;
        }

        log.Clear();
        host.Step(1);
        // The hooks are dropped so that the second frame runs without toggling and shows the order
        // that was left behind.
        a.OnUpdate = c.OnUpdate = null;
        host.Step(1);

        // Toggling also logs enabled and disabled lines, which don't matter here.
        var updates = log.Where(l => l.EndsWith(".update", StringComparison.Ordinal)).ToList();
        Assert.Equal(["a.update", "b.update", "c.update", "a.update", "b.update", "c.update"], updates);
    }

    [Fact]
    public void ComponentOfInactiveEntityIsNeitherCreatedNorEnabledUntilActivated()
    {
        using var host = new GameHost();
        var log = new List<string>();
        var entity = new Entity("Sleeper");
        entity.SetActive(false);
        entity.AddComponent(new Recorder(log, "s"));
        host.World.CreateScene("Test").Add(entity);
        host.Step(1);
        Assert.Empty(log);
        Assert.Null(host.World.FindFirstActive<Recorder>());
        // Activation brings the creation that was held back while the entity slept, and makes the
        // component findable.
        entity.SetActive(true);
        Assert.Same(entity.Components[0], host.World.FindFirstActive<Recorder>());
        Assert.Equal(["s.created", "s.enabled"], log);
    }

    [Fact]
    public void DelayedDestroyWaitsForItsGameTime()
    {
        using var host = new GameHost();
        var entity = host.World.CreateScene("Test").Add(new Entity("Short-lived"));
        host.World.Destroy(entity, 0.5f);
        host.StepSeconds(0.45);
        Assert.False(entity.IsDestroyed);
        // 0.45 s is short of the 0.5 s delay; the further 0.1 s makes 0.55 s and passes it.
        host.StepSeconds(0.1);
        Assert.True(entity.IsDestroyed);
    }

    [Fact]
    public void ReparentingKeepsOrResetsWorldPlacement()
    {
        var parent = new Entity("Parent");
        parent.Transform.Position = new(10, 0, 0);
        parent.Transform.LocalScale = new(2, 2, 2);
        var kept = new Entity("Kept");
        kept.Transform.Position = new(1, 2, 3);
        kept.Transform.SetParent(parent.Transform);
        AssertNear(new(1, 2, 3), kept.Transform.Position);
        // The world position is kept, so the local one is worked back through the parent: (1 - 10)
        // / 2 = -4.5, 2 / 2 = 1, 3 / 2 = 1.5.
        AssertNear(new(-4.5f, 1, 1.5f), kept.Transform.LocalPosition);

        var reset = new Entity("Reset");
        reset.Transform.Position = new(1, 2, 3);
        reset.Transform.SetParent(parent.Transform, worldPositionStays: false);
        // The old position is now read as local: scaled by 2 it is (2, 4, 6), and the parent's x
        // of 10 makes (12, 4, 6).
        AssertNear(new(12, 4, 6), reset.Transform.Position);

        parent.Transform.EulerAngles = new(0, 90, 0);
        // A quarter turn about y takes forward (+z) to right (+x).
        AssertNear(new(16, 4, -2), reset.Transform.Position);
    }

    [Fact]
    public void HookExceptionIsLoggedAndTheFrameGoesOn()
    {
        using var host = new GameHost();
        host.World.Log.WriteToConsole = false;
        var log = new List<string>();
        var scene = host.World.CreateScene("Test");
        // Added ahead of the good entity, so the throw comes before the update that must still
        // happen.
        scene.Add(new Entity("Bad")).AddComponent<Thrower>();
        scene.Add(new Entity("Good")).AddComponent(new Recorder(log, "g"));
        host.Step(1);
        Assert.Contains("g.update", log);
        Assert.Contains(host.World.Log.Recent, e => e.Message.Contains("boom", StringComparison.Ordinal));
    }

    private static void AssertNear(System.Numerics.Vector3 expected, System.Numerics.Vector3 actual) =>
        Assert.True(System.Numerics.Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");

    private sealed class Thrower : Component, IUpdatable
    {
        public void Update() => throw new InvalidOperationException("boom");
    }

    /// <summary>
    /// Writes each hook and update to a list shared by the test's components, as name and event, so
    /// one list shows the order across entities.
    /// </summary>
    private sealed class Recorder(List<string> log, string name) : Component, IUpdatable
    {
        /// <summary>Runs after the update is logged.</summary>
        public Action? OnUpdate { get; set; }

        public void Update()
        {
            log.Add(name + ".update");
            OnUpdate?.Invoke();
        }

        protected override void OnCreated() => log.Add(name + ".created");

        protected override void OnEnabled() => log.Add(name + ".enabled");

        protected override void OnStart() => log.Add(name + ".start");

        protected override void OnDisabled() => log.Add(name + ".disabled");

        protected override void OnDestroyed() => log.Add(name + ".destroyed");
    }
}
