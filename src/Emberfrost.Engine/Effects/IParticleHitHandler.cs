using Emberfrost.Engine.Entities;

namespace Emberfrost.Engine.Effects;

/// <summary>
/// Called on enabled components of an entity whose collider a particle hit, at most once per emitter and
/// physics step.
/// </summary>
public interface IParticleHitHandler
{
    /// <param name="emitter">The entity of the emitter whose particle hit.</param>
    void OnParticleHit(Entity emitter);
}
