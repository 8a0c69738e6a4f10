using Emberfrost.Engine.Entities;

/// <summary>A plain obstacle: any beam makes it vanish.</summary>
public sealed class Obstacle : InteractableObject
{
    protected override bool GivesWayToAnyBeam => true;

    protected override void OnBeamHit(Entity emitter) => Entity.SetActive(false);
}
