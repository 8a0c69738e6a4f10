/*
 * Tests when trigger and collision callbacks start, repeat and end. Most tests put a ContactLog on
 * an entity, step a PhysicsScene and count the recorded lines by kind; one subscribes to the
 * observable form instead. The shared rule is one enter, a stay for each step of overlap including
 * the first, and one exit, whatever ends the contact. Colliders are often changed between steps,
 * so the effect shows in the steps that follow.
 */
using System.Numerics;
using Emberfrost.Engine.Entities;
using Emberfrost.Engine.Physics;
using R3;

namespace Emberfrost.Engine.Tests.Physics;

public sealed class ContactTests
{
    /// <summary>
    /// The two ways of moving through a trigger that must give the same reports.
    /// </summary>
    public enum Mover
    {
        KinematicBody,
        CharacterController,
    }

    /// <summary>
    /// The ways a visitor can vanish while still inside a trigger, without moving out of it.
    /// </summary>
    public enum Departure
    {
        DisableCollider,
        DeactivateEntity,
        DestroyEntity,
    }

    [Theory]
    [InlineData(Mover.KinematicBody)]
    [InlineData(Mover.CharacterController)]
    public void MoverPassingThroughTriggerGetsEnterOnceStayEachStepAndExitWithoutBeingPushed(Mover kind)
    {
        using var scene = new PhysicsScene();
        var trigger = scene.Box("Trigger", new Vector3(0, 0, 5), new Vector3(2, 2, 2), trigger: true);
        var triggerLog = trigger.AddComponent<ContactLog>();
        var mover = new Entity("Mover");
        if (kind == Mover.KinematicBody)
        {
            mover.AddComponent(new BoxCollider { size = Vector3.One });
            mover.AddComponent(PhysicsScene.Kinematic());
        }
        else
        {
            // Radius 0.5 with height 1 reaches half a unit along z, like the unit box, so both
            // movers share the same overlap range.
            mover.AddComponent(new CharacterController { radius = 0.5f, height = 1f });
        }

        var moverLog = mover.AddComponent<ContactLog>();
        scene.Scene.Add(mover);

        // 0.1 units per step from z = 0 to z = 10: the unit box overlaps the trigger for 3.5 < z < 6.5.
        var overlapping = new List<long>();
        for (var step = 1; step <= 100; step++)
        {
            mover.Transform.Position = new Vector3(0, 0, step * 0.1f);
            scene.Step();
            // The mover must stay exactly where it was put: a trigger reports contacts but does
            // not push.
            Assert.Equal(step * 0.1f, mover.Transform.Position.Z, 4);
            var z = step * 0.1f;
            // The margins leave out steps 35 and 65, where the shapes merely touch. Steps 36 to 64
            // count for certain, which makes 29.
            if (z > 3.51f && z < 6.49f)
            {
                overlapping.Add(scene.Physics.StepCount);
            }
        }

        Assert.Equal(1, triggerLog.Count("TriggerEnter"));
        Assert.Equal(1, triggerLog.Count("TriggerExit"));
        // The two touching steps may or may not count as overlap, so 29 to 31 stays are accepted.
        Assert.InRange(triggerLog.Count("TriggerStay"), overlapping.Count, overlapping.Count + 2);
        // With the other entity's name removed, both logs must match line by line: same kinds,
        // same steps, same order.
        Assert.Equal(triggerLog.Lines.Select(l => l.Replace(":Mover@", "@", StringComparison.Ordinal)),
            moverLog.Lines.Select(l => l.Replace(":Trigger@", "@", StringComparison.Ordinal)));
        Assert.StartsWith("TriggerEnter:Mover@", triggerLog.Lines[0], StringComparison.Ordinal);
        Assert.StartsWith("TriggerStay:Mover@", triggerLog.Lines[1], StringComparison.Ordinal);
        Assert.StartsWith("TriggerExit:Mover@", triggerLog.Lines[^1], StringComparison.Ordinal);
        Assert.Equal(0, triggerLog.Count("Collision"));
    }

    [Fact]
    public void BodyAtRestInsideTriggerKeepsStayingUntilTheTriggerIsMovedOff()
    {
        using var scene = new PhysicsScene();
        var trigger = scene.Box("Trigger", Vector3.Zero, new Vector3(4, 4, 4), trigger: true);
        var log = trigger.AddComponent<ContactLog>();
        scene.Box("Resting", Vector3.Zero, Vector3.One, body: PhysicsScene.Kinematic());

        scene.Step(200);

        Assert.Equal(1, log.Count("TriggerEnter"));
        // As many stays as steps: the step that reports the enter reports a stay as well, and a
        // resting body does not stop the reports.
        Assert.Equal(200, log.Count("TriggerStay"));
        Assert.Equal(0, log.Count("TriggerExit"));

        // The trigger has no rigid body, yet moving its transform must still end the contact.
        trigger.Transform.Position = new Vector3(0, 0, 10);
        scene.Step(3);

        Assert.Equal(1, log.Count("TriggerExit"));
        // The step that reports the exit adds no stay.
        Assert.Equal(200, log.Count("TriggerStay"));
    }

    /// <summary>
    /// A pair in which neither side has a rigid body or character controller makes no contact, even
    /// when code moves one into the other.
    /// </summary>
    [Fact]
    public void TriggerAndColliderWithoutRigidBodyReportNothing()
    {
        using var scene = new PhysicsScene();
        var trigger = scene.Box("Trigger", Vector3.Zero, new Vector3(2, 2, 2), trigger: true);
        var log = trigger.AddComponent<ContactLog>();
        var wall = scene.Box("Static", new Vector3(0, 0, -3), Vector3.One);
        scene.Step();
        wall.Transform.Position = Vector3.Zero;
        scene.Step(5);
        Assert.Empty(log.Lines);
    }

    [Theory]
    [InlineData(Departure.DisableCollider)]
    [InlineData(Departure.DeactivateEntity)]
    [InlineData(Departure.DestroyEntity)]
    public void LeavingByDisableOrDeactivationOrDestructionEndsTheContactWithOneExit(Departure departure)
    {
        using var scene = new PhysicsScene();
        var trigger = scene.Box("Trigger", Vector3.Zero, new Vector3(2, 2, 2), trigger: true);
        var log = trigger.AddComponent<ContactLog>();
        var visitor = scene.Box("Visitor", Vector3.Zero, Vector3.One, body: PhysicsScene.Kinematic());
        scene.Step(3);
        Assert.Equal(1, log.Count("TriggerEnter"));

        switch (departure)
        {
            case Departure.DisableCollider:
                visitor.GetComponent<BoxCollider>()!.Enabled = false;
                break;
            case Departure.DeactivateEntity:
                visitor.SetActive(false);
                break;
            default:
                scene.Host.World.Destroy(visitor);
                break;
        }

        scene.Step(5);
        Assert.Equal(1, log.Count("TriggerExit"));

        // A destroy takes effect at the end of the frame, after that frame's step saw the visitor once more.
        Assert.Equal(departure == Departure.DestroyEntity ? 4 : 3, log.Count("TriggerStay"));
        // No pair may be left behind for a collider that is gone.
        Assert.Equal(0, scene.Physics.ContactCount);
    }

    [Fact]
    public void FallingBodyCollidesWithGroundOnceStaysAndExitsWhenGroundGoes()
    {
        using var scene = new PhysicsScene();
        var ground = scene.Box("Ground", new Vector3(0, -0.5f, 0), new Vector3(10, 1, 10));
        var groundLog = ground.AddComponent<ContactLog>();
        var crate = scene.Box("Crate", new Vector3(0, 2, 0), Vector3.One, body: PhysicsScene.Dynamic());
        var crateLog = crate.AddComponent<ContactLog>();

        // The crate's underside falls 1.5 units, which takes about 0.55 s or 28 steps; some 70
        // steps remain for the stays.
        scene.Step(100);

        Assert.Equal(1, crateLog.Count("CollisionEnter"));
        Assert.Equal(1, groundLog.Count("CollisionEnter"));
        Assert.True(crateLog.Count("CollisionStay") > 30);
        Assert.Equal(0.5f, crate.Transform.Position.Y, 1);
        var first = crateLog.Collisions[0];
        // The collision names the other party, so the crate's record holds the ground.
        Assert.Same(ground, first.Entity);
        Assert.True(first.Normal.Y > 0.9f, $"normal {first.Normal} points from the ground to the crate");
        // Each side gets the normal pointing towards itself: up for the crate, down for the
        // ground.
        Assert.True(groundLog.Collisions[0].Normal.Y < -0.9f);
        Assert.InRange(first.Point.Y, -0.1f, 0.1f);

        // Disabling the collider must both report the exit and take away the crate's support.
        ground.GetComponent<BoxCollider>()!.Enabled = false;
        scene.Step(2);
        Assert.Equal(1, crateLog.Count("CollisionExit"));
        scene.Step(30);
        Assert.True(crate.Transform.Position.Y < 0f, "without the ground the crate falls");
    }

    [Fact]
    public void TriggerEntriesArriveAsStreamUntilTheEntityIsDestroyed()
    {
        using var scene = new PhysicsScene();
        var area = scene.Box("FailArea", Vector3.Zero, new Vector3(2, 2, 2), trigger: true);
        var entered = new List<string>();
        var completed = false;
        // The filter looks at the tag of the entering entity, so the untagged crate enters but is
        // not listed.
        using var subscription = area.OnTriggerEnterAsObservable()
            .Where(c => c.Entity.CompareTag("Player"))
            .Subscribe(c => entered.Add(c.Entity.Name), _ => completed = true);
        scene.Box("Crate", Vector3.Zero, Vector3.One, body: PhysicsScene.Kinematic());
        // Hero starts 5 units away and is tagged before the first step, so its enter comes when it
        // is moved in.
        var player = scene.Box("Hero", new Vector3(0, 0, -5), Vector3.One, body: PhysicsScene.Kinematic());
        player.Tag = "Player";
        scene.Step();
        player.Transform.Position = Vector3.Zero;
        scene.Step(3);

        Assert.Equal(["Hero"], entered);
        scene.Host.World.Destroy(area);
        // The destroy is carried out during this frame, and it must complete the stream, not
        // merely silence it.
        scene.Step();
        Assert.True(completed);
    }

    [Fact]
    public void HandlerOfDisabledComponentIsNotCalled()
    {
        using var scene = new PhysicsScene();
        var trigger = scene.Box("Trigger", Vector3.Zero, new Vector3(2, 2, 2), trigger: true);
        var log = trigger.AddComponent<ContactLog>();
        // Disabling the handler leaves the collider alone, so the overlap still exists but nothing
        // is delivered.
        log.Enabled = false;
        scene.Box("Visitor", Vector3.Zero, Vector3.One, body: PhysicsScene.Kinematic());
        scene.Step(3);
        Assert.Empty(log.Lines);
    }
}
