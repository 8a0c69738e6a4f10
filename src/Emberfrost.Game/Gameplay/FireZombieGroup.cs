using Emberfrost.Engine.Entities;

/// <summary>
/// A group of fire zombies: the other element's beams show the shards, stop the zombies and cover them in
/// crystals, then shatter them (<see cref="ZombieGroup"/>).
/// </summary>
public sealed class FireZombieGroup : ZombieGroup
{
    public Entity[] crystals = [];
    public Entity[] shards = [];

    protected override Entity[] ShownBeforeStop => shards;

    protected override Entity[] ShownAfterStop => crystals;
}
