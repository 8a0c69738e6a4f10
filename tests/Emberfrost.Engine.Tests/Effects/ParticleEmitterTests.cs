/*
 * Checks ParticleEmitter against real physics: what its particles hit, when it emits, and how they
 * look and die. Beam builds an emitter that shoots along +Z from a height of 1, and HitLog, placed
 * on a target, records who hit it and in which physics step. The tests step the scene by counted
 * steps of 1/50 second, so the distances and lifetimes in the assertions follow from speed 12 and
 * lifetime 0.75.
 */
using System.Numerics;
using Emberfrost.Engine.Effects;
using Emberfrost.Engine.Entities;
using Emberfrost.Engine.Physics;
using Emberfrost.Engine.Rendering;
using Emberfrost.Engine.Tests.Physics;

namespace Emberfrost.Engine.Tests.Effects;

public sealed class ParticleEmitterTests
{
    private const int Interaction = 8;

    /// <summary>
    /// The cases are a solid wall on the beam's layer, a wall on a layer outside the mask, and a
    /// trigger on the beam's layer, which reports hits but stops nothing.
    /// </summary>
    [Theory]
    [InlineData(Interaction, false, true)]
    [InlineData(0, false, false)]
    [InlineData(Interaction, true, true)]
    public void BeamDeliversHitNamingEmitterOnlyForLayersItCollidesWith(int targetLayer, bool trigger, bool expectHit)
    {
        using var scene = new PhysicsScene();
        var target = scene.Box("Wall", new Vector3(0, 1, 6), new Vector3(4, 2, 0.5f), trigger, targetLayer);
        var hits = target.AddComponent<HitLog>();
        var beam = Beam(scene, LayerMask.FromLayer(Interaction));

        // 12 units per second: the wall 5.75 units ahead is reached within half a second (25 steps); a few
        // more steps show whether particles fly on past it.
        scene.Step(25);
        Assert.Equal(expectHit, hits.Emitters.Count > 0);
        scene.Step(5);

        if (!expectHit)
        {
            Assert.Empty(hits.Emitters);
            return;
        }

        Assert.NotEmpty(hits.Emitters);
        Assert.All(hits.Emitters, e => Assert.Same(beam.Entity, e));
        // A rate of 100 sends about two particles per step, yet the target is told at most once in
        // a step.
        Assert.Equal(hits.Steps.Distinct().Count(), hits.Steps.Count);
        var emitter = beam.Entity.GetComponent<ParticleEmitter>()!;
        // The wall's far face is at 6.25, so a particle past 6.3 has gone through, which is right
        // for a trigger alone.
        var beyond = emitter.Particles.ToArray().Count(p => p.Position.Z > 6.3f);
        Assert.Equal(trigger, beyond > 0);
    }

    [Fact]
    public void InactiveOrStoppedEmitterEmitsNothing()
    {
        using var scene = new PhysicsScene();
        var beam = Beam(scene, LayerMask.Everything);
        scene.Step(5);
        Assert.True(beam.ParticleCount > 0);

        // Five steps are 0.1 seconds, well under the lifetime, so a count of zero means that
        // deactivating removed the living particles too.
        beam.Entity.SetActive(false);
        scene.Step(5);
        Assert.Equal(0, beam.ParticleCount);

        beam.Entity.SetActive(true);
        // Stopped before a step runs, so being active again must not restart the emission.
        beam.Stop();
        scene.Step(5);
        Assert.Equal(0, beam.ParticleCount);
    }

    [Fact]
    public void AWorldLeavingOutSeenEffectsMakesNoParticlesThatHitNothingWhileBeamsStillHit()
    {
        using var scene = new PhysicsScene();
        SeenEffects.LeaveOut(scene.Host.World);
        var target = scene.Box("Wall", new Vector3(0, 1, 6), new Vector3(4, 2, 0.5f), layer: Interaction);
        var hits = target.AddComponent<HitLog>();
        // An empty mask makes this emitter purely visual, the kind a world without seen effects
        // leaves out.
        var flame = Beam(scene, LayerMask.Nothing);
        var beam = Beam(scene, LayerMask.FromLayer(Interaction));

        // Particles asked for directly are left out as well, not just those from the rate.
        flame.Emit(10);
        scene.Step(25);

        Assert.Equal(0, flame.ParticleCount);
        Assert.True(beam.ParticleCount > 0);
        Assert.NotEmpty(hits.Emitters);
    }

    [Fact]
    public void ParticlesTakeTintAndWidenWithScaleAndDieAfterLifetime()
    {
        using var scene = new PhysicsScene();
        var tint = new Color(1f, 0.5f, 0f);
        var material = new Material();
        material.SetColor(ParticleEmitter.TintColorProperty, tint);
        var beam = Beam(scene, LayerMask.Nothing);
        beam.material = material;
        // A width of zero flattens the spread, so the particles stay at X = 0.
        beam.Transform.LocalScale = new Vector3(0, 1, 1);
        scene.Step(10);
        Assert.All(beam.Particles.ToArray(), p => Assert.Equal(0f, p.Position.X, 4));
        Assert.All(beam.Particles.ToArray(), p => Assert.Equal(tint, p.Color));

        beam.Transform.LocalScale = new Vector3(3, 1, 1);
        // Removes the particles born at zero width, so those checked next come from the wider
        // emitter.
        beam.Clear();
        scene.Step(10);
        Assert.Contains(beam.Particles.ToArray(), p => MathF.Abs(p.Position.X) > 0.05f);

        beam.Stop();
        // 40 steps are 0.8 seconds, just over the lifetime of 0.75.
        scene.Step(40);
        Assert.Equal(0, beam.ParticleCount);
    }

    private static ParticleEmitter Beam(PhysicsScene scene, LayerMask mask)
    {
        var entity = new Entity("LeftBeam");
        entity.Transform.Position = new Vector3(0, 1, 0);
        var emitter = new ParticleEmitter { collidesWith = mask, rate = 100f, speed = 12f, lifetime = 0.75f };
        entity.AddComponent(emitter);
        scene.Scene.Add(entity);
        return emitter;
    }

    /// <summary>
    /// Adds to both lists on each hit, so entries at the same index belong together.
    /// </summary>
    private sealed class HitLog : Component, IParticleHitHandler
    {
        public List<Entity> Emitters { get; } = [];

        public List<long> Steps { get; } = [];

        public void OnParticleHit(Entity emitter)
        {
            Emitters.Add(emitter);
            Steps.Add(World.GetService<PhysicsWorld>()!.StepCount);
        }
    }
}
