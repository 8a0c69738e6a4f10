/*
 * Guards physics stepping against garbage: it fills a scene with static colliders, falling crates
 * and particle emitters, lets it settle, and then requires 100 physics runs to allocate zero bytes
 * on the calling thread.
 */
using System.Numerics;
using Emberfrost.Engine.Effects;
using Emberfrost.Engine.Entities;

namespace Emberfrost.Engine.Tests.Physics;

[Collection(ProcessWideStateCollection.Name)]
public sealed class StepAllocationTests
{
    [Fact]
    public void StepWithStaticCollidersBodiesAndLiveParticlesAllocatesNothing()
    {
        using var scene = new PhysicsScene();
        scene.Box("Ground", new Vector3(0, -0.5f, 0), new Vector3(200, 1, 200));
        for (var i = 0; i < 300; i++)
        {
            // Every third cube is a trigger, which makes 100 triggers and 200 solid cubes.
            scene.Box("Static" + i, new Vector3((i % 20 * 4) - 40, 0.5f, (i / 20 * 4) - 30), Vector3.One, trigger: i % 3 == 0);
        }

        for (var i = 0; i < 50; i++)
        {
            // The crates sit 2 units off the cube grid in x and z, so they drop between the cubes
            // onto the ground.
            var crate = scene.Box("Crate" + i, new Vector3((i % 10 * 4) - 38, 3f, (i / 10 * 4) - 28), Vector3.One * 0.8f, body: PhysicsScene.Dynamic());
            // An enabled log would build strings for each contact and spoil the count.
            crate.AddComponent<ContactLog>().Enabled = false;
        }

        var emitters = new ParticleEmitter[3];
        for (var i = 0; i < emitters.Length; i++)
        {
            var entity = new Entity("Beam" + i);
            entity.Transform.Position = new Vector3(i * 10, 1, -60);
            emitters[i] = entity.AddComponent<ParticleEmitter>();
            emitters[i].maxParticles = 600;
            emitters[i].rate = 400f;
            emitters[i].lifetime = 1.5f;
            emitters[i].speed = 5f;
            scene.Scene.Add(entity);
        }

        // Six seconds exceed the 1.5 s lifetime, so each emitter nears 400 × 1.5 = 600 particles,
        // 1800 in all.
        scene.Step(300);
        var live = emitters.Sum(e => e.ParticleCount);
        Assert.InRange(live, 1500, 1800);

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 100; i++)
        {
            scene.Physics.Run(0.02f);
        }

        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(0, allocated);
        // One ground, 300 cubes and 50 crates.
        Assert.Equal(351, scene.Physics.BodyCount);
    }
}
