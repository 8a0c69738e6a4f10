/*
 * Strikes fire and ice zombie groups by calling OnParticleHit directly, steps the rig, and reads
 * which entities and components are switched on. Add creates a group with its collider and element
 * and puts it into the rig, then Zombie and Hidden hang children under it. The value given to
 * SetCharacter decides whether a fire group reacts: a hit at 1000 must change nothing, while one
 * at 100 freezes it.
 */
using Emberfrost.Engine.Animation;
using Emberfrost.Engine.Entities;
using Emberfrost.Engine.Physics;
using Emberfrost.Engine.Rendering;

namespace Emberfrost.Game.Tests.Gameplay;

public sealed class ZombieGroupTests : IDisposable
{
    private readonly RunnerRig _rig = new RunnerRig().Go();
    private readonly Entity _emitter = new("Beam");

    [Fact]
    public void AStruckFireGroupFreezesAtOnceAndShattersHalfASecondLater()
    {
        var (group, zombie, animator) = FireGroup();
        var flame = new Entity("Flame");
        flame.Transform.SetParent(zombie.Transform, false);
        group.marks = [flame];
        _rig.Selector.SetCharacter(1000f);
        group.OnParticleHit(_emitter);
        Assert.True(zombie.ActiveSelf && animator.Enabled && group.baseCollider.Enabled && flame.ActiveSelf);

        _rig.Selector.SetCharacter(100f);
        group.OnParticleHit(_emitter);

        Assert.True(group.shards[0].ActiveSelf && group.crystals[0].ActiveSelf);
        Assert.False(animator.Enabled || group.baseCollider.Enabled || flame.ActiveSelf);
        // Five steps make 0.1 s in this rig, so half a second is about 25 steps: the zombie must
        // still stand after 23 and be gone after 26.
        _rig.Host.Step(23);
        Assert.True(zombie.ActiveSelf);
        _rig.Host.Step(3);
        Assert.False(zombie.ActiveSelf);
    }

    [Fact]
    public void EveryHitSchedulesItsOwnShatter()
    {
        var group = Add<IceZombieGroup>(ElementType.Ice);
        var zombie = Zombie(group.Entity, out var animator);
        group.zombieAnimators = [animator];
        group.groups = [zombie];
        group.fireFX = [Hidden(group.Entity, "Flames")];
        _rig.Selector.SetCharacter(1000f);

        for (var hit = 0; hit < 3; hit++)
        {
            group.OnParticleHit(_emitter);
            _rig.Host.Step(5);
        }

        // First shatter 0.5 s after the first hit; bring the zombie back to see the next two land 0.1 s apart.
        var shattered = new List<int>();
        // Three hits with five steps after each have already used 15 steps, so counting goes on
        // from there. The shatters are due around steps 25, 30 and 35, and running to 45 leaves
        // room to catch a surplus one.
        for (var frame = 15; frame < 45; frame++)
        {
            _rig.Host.Step();
            if (!zombie.ActiveSelf)
            {
                shattered.Add(frame);
                zombie.SetActive(true);
            }
        }

        Assert.Equal(3, shattered.Count);
        Assert.Equal([5, 5], [shattered[1] - shattered[0], shattered[2] - shattered[1]]);
        Assert.True(group.fireFX[0].ActiveSelf);
    }

    public void Dispose() => _rig.Dispose();

    private (FireZombieGroup Group, Entity Zombie, Animator Animator) FireGroup()
    {
        var group = Add<FireZombieGroup>(ElementType.Fire);
        var zombie = Zombie(group.Entity, out var animator);
        group.zombieAnimators = [animator];
        group.groups = [zombie];
        group.shards = [Hidden(group.Entity, "Shards")];
        group.crystals = [Hidden(group.Entity, "Crystals")];
        return (group, zombie, animator);
    }

    private T Add<T>(ElementType element)
        where T : InteractableObject, new()
    {
        var entity = new Entity(typeof(T).Name);
        var collider = entity.AddComponent<BoxCollider>();
        var group = entity.AddComponent<T>();
        group.elementType = element;
        // Through T only the members of InteractableObject can be reached, so the collider is
        // assigned by concrete type. A group type without a case here would keep its baseCollider
        // unset.
        switch (group)
        {
            case FireZombieGroup fire:
                fire.baseCollider = collider;
                break;
            case IceZombieGroup ice:
                ice.baseCollider = collider;
                break;
        }

        // The entity joins the rig with its element and collider already set; callers attach the
        // zombie and the effects afterwards, before they step a frame.
        _rig.Add(entity);
        return group;
    }

    private static Entity Zombie(Entity group, out Animator animator)
    {
        var zombie = new Entity("Zombie");
        zombie.Transform.SetParent(group.Transform);
        zombie.AddComponent<MeshRenderer>();
        animator = zombie.AddComponent<Animator>();
        return zombie;
    }

    /// <summary>
    /// The child starts inactive, so finding it active later proves that a hit switched it on.
    /// </summary>
    private static Entity Hidden(Entity parent, string name)
    {
        var entity = new Entity(name);
        entity.Transform.SetParent(parent.Transform);
        entity.SetActive(false);
        return entity;
    }
}
