using Emberfrost.Engine.Animation;
using Emberfrost.Engine.Entities;
using Emberfrost.Engine.Physics;

/// <summary>
/// A group of frosted zombies: the other element's beams stop them and set them alight, opening the way;
/// half a second later the zombies shatter. Every such hit schedules another shatter.
/// </summary>
public sealed class IceZombieGroup : InteractableObject
{
    public Entity[] fireFX = [];
    public Animator[] zombieAnimators = [];
    public Collider baseCollider = null!;
    public Entity[] groups = [];

    protected override void OnBeamHit(Entity emitter)
    {
        if (!ElementDiffers)
        {
            return;
        }

        ZombieGroupSteps.Freeze(zombieAnimators);
        ZombieGroupSteps.Activate(fireFX);
        baseCollider.Enabled = false;
        ZombieGroupSteps.ShatterLater(this, groups);
    }
}
