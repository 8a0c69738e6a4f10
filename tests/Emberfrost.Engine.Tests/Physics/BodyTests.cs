/*
 * Tests how rigid bodies answer to explosions, gravity, sleep, kinematic switching and being moved
 * by code. Each test builds its own PhysicsScene, acts on a Rigidbody between steps, and reads
 * position or velocity after a known number of steps. A step lasts 0.02 s, so 25 steps are half a
 * second and 50 are one second; the expected numbers rest on that.
 */
using System.Numerics;
using Emberfrost.Engine.Physics;

namespace Emberfrost.Engine.Tests.Physics;

public sealed class BodyTests
{
    /// <summary>
    /// The second value is the speed gained per unit of force: an impulse acts in full, while a
    /// force acts for one step of 0.02 s.
    /// </summary>
    [Theory]
    [InlineData(ForceMode.Impulse, 1f)]
    [InlineData(ForceMode.Force, 0.02f)]
    public void ExplosionPushesAwayHarderWhenNearerAndNotBeyondRadius(ForceMode mode, float perUnitForce)
    {
        using var scene = new PhysicsScene();
        var origin = new Vector3(-1, 0.5f, 10);
        float[] distances = [1f, 2f, 4f, 6f];
        // Even indexes go to the +X side and odd ones to -X, so the push is checked in both
        // directions and the spheres stay apart.
        var bodies = distances
            .Select((d, i) => scene.Sphere("Cube" + i, origin + new Vector3(d * (i % 2 == 0 ? 1 : -1), 0, 0), 0.1f, PhysicsScene.Dynamic(gravity: false)))
            .Select(e => e.GetComponent<Rigidbody>()!)
            .ToArray();
        foreach (var body in bodies)
        {
            body.AddExplosionForce(20f, origin, 5f, 0f, mode);
        }

        scene.Step();

        for (var i = 0; i < bodies.Length; i++)
        {
            var away = Vector3.Normalize(bodies[i].Position - origin);
            // The push fades linearly to zero at radius 5: as an impulse of 20, distance 1 gives
            // 16, 2 gives 12, 4 gives 4, and 6 gives nothing.
            var expected = distances[i] >= 5f ? 0f : 20f * perUnitForce * (1f - (distances[i] / 5f));
            Assert.Equal(expected, Vector3.Dot(bodies[i].Velocity, away), 1);
            // The full speed equals the part pointing away, so the push has no sideways share.
            Assert.Equal(expected, bodies[i].Velocity.Length(), 1);
        }
    }

    [Fact]
    public void UpwardModifierLiftsThePush()
    {
        using var scene = new PhysicsScene();
        var body = scene.Sphere("Cube", new Vector3(2, 0, 0), 0.1f, PhysicsScene.Dynamic(gravity: false)).GetComponent<Rigidbody>()!;
        body.AddExplosionForce(10f, Vector3.Zero, 5f, upwardsModifier: 2f, ForceMode.Impulse);
        scene.Step();
        // The blast centre is level with the body, so the upward speed can come from the modifier
        // alone.
        Assert.True(body.Velocity.Y > 0.5f && body.Velocity.X > 0.5f, $"velocity {body.Velocity}");
    }

    [Fact]
    public void KinematicBodyHoldsStillAndFallsOnceMadeDynamic()
    {
        using var scene = new PhysicsScene();
        var body = scene.Box("Player", new Vector3(0, 5, 0), Vector3.One, body: PhysicsScene.Kinematic()).GetComponent<Rigidbody>()!;
        body.AddForce(Vector3.UnitX * 100f, ForceMode.Impulse);
        scene.Step(25);
        // The comparison is exact: neither gravity nor the impulse may move a kinematic body at
        // all.
        Assert.Equal(new Vector3(0, 5, 0), body.Position);

        body.IsKinematic = false;
        scene.Step(25);

        // Free fall for 0.5 s (less a step while the body wakes): about 1.2 units down at 4.9 units per second.
        Assert.InRange(body.Position.Y, 3.7f, 3.9f);
        Assert.InRange(body.Velocity.Y, -5f, -4.6f);
    }

    [Fact]
    public void SleepingBodyStaysUntilWoken()
    {
        using var scene = new PhysicsScene();
        var body = scene.Box("Piece", new Vector3(0, 5, 0), Vector3.One, body: PhysicsScene.Dynamic()).GetComponent<Rigidbody>()!;
        scene.Step(5);
        var held = body.Position;
        body.Sleep();
        Assert.True(body.IsSleeping);

        // One second of free fall would cover about 4.9 units, so an unchanged height shows that
        // sleep suspends gravity.
        scene.Step(50);
        Assert.True(body.IsSleeping);
        Assert.Equal(held.Y, body.Position.Y, 2);

        body.WakeUp();
        Assert.False(body.IsSleeping);
        scene.Step(25);
        Assert.True(body.Position.Y < held.Y - 1f, $"fell from {held.Y} to {body.Position.Y}");
    }

    [Fact]
    public void RagdollStyleSleepOfKinematicBodiesThenWakeDropsThem()
    {
        using var scene = new PhysicsScene();
        var bodies = Enumerable.Range(0, 3)
            .Select(i => scene.Box("Bone" + i, new Vector3(i * 2, 3, 0), Vector3.One, body: PhysicsScene.Dynamic()).GetComponent<Rigidbody>()!)
            .ToArray();
        // The bodies become kinematic and are put to sleep before their first step, so they have
        // not begun to fall.
        foreach (var body in bodies)
        {
            body.IsKinematic = true;
            body.Sleep();
        }

        scene.Step(30);
        Assert.All(bodies, b => Assert.Equal(3f, b.Position.Y, 3));
        foreach (var body in bodies)
        {
            body.IsKinematic = false;
            body.WakeUp();
        }

        scene.Step(30);
        // Thirty steps are 0.6 s, a fall of roughly 1.8 units from height 3, which ends well below
        // 2.
        Assert.All(bodies, b => Assert.True(b.Position.Y < 2f, $"fell to {b.Position.Y}"));
    }

    [Fact]
    public void DynamicBodyTeleportedByCodeContinuesFromThere()
    {
        using var scene = new PhysicsScene();
        var entity = scene.Box("Piece", new Vector3(0, 5, 0), Vector3.One, body: PhysicsScene.Dynamic(gravity: false));
        var body = entity.GetComponent<Rigidbody>()!;
        body.Velocity = new Vector3(1, 0, 0);
        scene.Step(50);
        Assert.Equal(1f, entity.Transform.Position.X, 1);

        // Writing the transform must move the simulated body too and keep its velocity: another
        // second at 1 unit per second ends at 11, not back near 2.
        entity.Transform.Position = new Vector3(10, 5, 0);
        scene.Step(50);
        Assert.Equal(11f, entity.Transform.Position.X, 1);
    }
}
