using Emberfrost.Engine.Animation;
using Emberfrost.Engine.Effects;
using Emberfrost.Engine.Entities;
using Emberfrost.Engine.Physics;
using R3;

/// <summary>
/// A group of zombies struck by the other element's beams: what it shows before the zombies stop, the stop
/// itself (their animators disabled, so they keep their current pose), what it shows after, the way opened
/// (<see cref="baseCollider"/> off, the marks of its element in <see cref="marks"/> gone: frozen flames go out,
/// burning frost melts), and half a second later every entity in <see cref="groups"/> shattered in order, unless
/// the group is destroyed first. Every such hit schedules another shatter.
/// </summary>
public abstract class ZombieGroup : InteractableObject
{
    private static readonly TimeSpan ShatterDelay = TimeSpan.FromSeconds(0.5);

    public Animator[] zombieAnimators = [];
    public Collider baseCollider = null!;
    public Entity[] groups = [];
    public Entity[] marks = [];

    /// <summary>Activated before the zombies stop.</summary>
    protected abstract Entity[] ShownBeforeStop { get; }

    /// <summary>Activated after the zombies stop.</summary>
    protected abstract Entity[] ShownAfterStop { get; }

    protected sealed override void OnBeamHit(Entity emitter)
    {
        if (!ElementDiffers)
        {
            return;
        }

        Activate(ShownBeforeStop);
        for (var i = 0; i < zombieAnimators.Length; i++)
        {
            zombieAnimators[i].Enabled = false;
        }

        Activate(ShownAfterStop);
        for (var i = 0; i < marks.Length; i++)
        {
            marks[i].SetActive(false);
        }

        baseCollider.Enabled = false;
        Observable.Timer(ShatterDelay, World.TimeProvider)
            .Subscribe((Shatter: Shatter.For(World), Groups: groups), static (_, state) => ShatterAll(state.Shatter, state.Groups))
            .AddTo(this);
    }

    private static void Activate(Entity[] entities)
    {
        for (var i = 0; i < entities.Length; i++)
        {
            entities[i].SetActive(true);
        }
    }

    private static void ShatterAll(Shatter shatter, Entity[] groups)
    {
        for (var i = 0; i < groups.Length; i++)
        {
            shatter.Explode(groups[i]);
        }
    }
}
