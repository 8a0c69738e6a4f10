using Emberfrost.Engine.Animation;
using Emberfrost.Engine.Entities;
using Emberfrost.Engine.Physics;

/// <summary>
/// A group of fire zombies: the other element's beams cover it in crystals and shards, stop the zombies and
/// open the way; half a second later the zombies shatter. Every such hit schedules another shatter.
/// </summary>
public sealed class FireZombieGroup : InteractableObject
{
    public Entity[] crystals = [];
    public Entity[] shards = [];
    public Animator[] zombieAnimators = [];
    public Collider baseCollider = null!;
    public Entity[] groups = [];

    protected override void OnBeamHit(Entity emitter)
    {
        if (!ElementDiffers)
        {
            return;
        }

        ZombieGroupSteps.Activate(shards);
        ZombieGroupSteps.Freeze(zombieAnimators);
        ZombieGroupSteps.Activate(crystals);
        baseCollider.Enabled = false;
        ZombieGroupSteps.ShatterLater(this, groups);
    }
}
