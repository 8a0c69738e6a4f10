using Emberfrost.Engine.Animation;
using Emberfrost.Engine.Effects;
using Emberfrost.Engine.Entities;
using R3;

/// <summary>The steps both kinds of zombie group take when struck.</summary>
internal static class ZombieGroupSteps
{
    private static readonly TimeSpan ShatterDelay = TimeSpan.FromSeconds(0.5);

    public static void Activate(Entity[] entities)
    {
        for (var i = 0; i < entities.Length; i++)
        {
            entities[i].SetActive(true);
        }
    }

    /// <summary>Stops the zombies in their current pose.</summary>
    public static void Freeze(Animator[] animators)
    {
        for (var i = 0; i < animators.Length; i++)
        {
            animators[i].Enabled = false;
        }
    }

    /// <summary>Shatters <paramref name="groups"/> in order half a second from now, unless the owner is destroyed first.</summary>
    public static void ShatterLater(Component owner, Entity[] groups) =>
        Observable.Timer(ShatterDelay, owner.World.TimeProvider)
            .Subscribe((Shatter.For(owner.World), groups), static (_, state) => ShatterAll(state.Item1, state.groups))
            .AddTo(owner);

    private static void ShatterAll(Shatter shatter, Entity[] groups)
    {
        for (var i = 0; i < groups.Length; i++)
        {
            shatter.Explode(groups[i]);
        }
    }
}
