using Emberfrost.Engine.Effects;
using Emberfrost.Engine.Entities;

/// <summary>Emits a burst of particles every time its entity comes to life, so a pooled effect plays on each use.</summary>
public sealed class StartBurst : Component
{
    public ParticleEmitter emitter = null!;
    [ValueRange(0, 1000)]
    public int count = 24;

    protected override void OnEnabled() => emitter.Emit(count);
}
