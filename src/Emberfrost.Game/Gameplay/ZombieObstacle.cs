using Emberfrost.Engine.Effects;
using Emberfrost.Engine.Entities;

/// <summary>A lone zombie that shatters under the other element's beams.</summary>
public sealed class ZombieObstacle : InteractableObject
{
    protected override void OnBeamHit(Entity emitter)
    {
        if (ElementDiffers)
        {
            Shatter.For(World).Explode(Entity);
        }
    }
}
