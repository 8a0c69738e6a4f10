using Emberfrost.Engine.Effects;
using Emberfrost.Engine.Entities;

/// <summary>
/// Emits a burst of particles every time its entity comes to life, so a pooled effect plays on each use.
/// With <see cref="scaledByEffects"/> the burst follows the effects intensity (half at half, none when off).
/// </summary>
public sealed class StartBurst : Component
{
    public ParticleEmitter emitter = null!;
    [ValueRange(0, 1000)]
    public int count = 24;
    public bool scaledByEffects;

    protected override void OnEnabled() =>
        emitter.Emit(scaledByEffects ? (int)MathF.Round(count * EffectsSetting.Scale(World.Settings)) : count);
}
