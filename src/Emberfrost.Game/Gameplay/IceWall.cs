using Emberfrost.Engine.Effects;
using Emberfrost.Engine.Entities;

/// <summary>A wall that shatters under the other element's beams (ice gives way to fire).</summary>
public sealed class IceWall : InteractableObject
{
    protected override void OnBeamHit(Entity emitter)
    {
        if (ElementDiffers)
        {
            Shatter.For(World).Explode(Entity);
        }
    }
}
