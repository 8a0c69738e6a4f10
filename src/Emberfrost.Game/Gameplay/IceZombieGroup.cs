using Emberfrost.Engine.Entities;

/// <summary>
/// A group of frosted zombies: the other element's beams stop them and set them alight, then shatter them
/// (<see cref="ZombieGroup"/>).
/// </summary>
public sealed class IceZombieGroup : ZombieGroup
{
    public Entity[] fireFX = [];

    protected override Entity[] ShownBeforeStop => [];

    protected override Entity[] ShownAfterStop => fireFX;
}
