using Emberfrost.Engine.Effects;
using Emberfrost.Engine.Entities;

/// <summary>
/// Base of every object the beams act on. It finds the character's selector when enabled; a subclass
/// reacts to a beam hit only while the character's form differs from the object's element (except the
/// plain obstacle, which gives way to any beam). No object remembers that it has reacted.
/// </summary>
public abstract class InteractableObject : Component, IParticleHitHandler
{
    public ElementType elementType = ElementType.Fire;

    protected CharacterSelector? characterSelector;

    public ElementType ElementType => elementType;

    public void OnParticleHit(Entity emitter) => OnBeamHit(emitter);

    /// <summary>Whether the character's current element lets a hit through; read at the moment of the hit.</summary>
    protected bool ElementDiffers => characterSelector is not null && characterSelector.ElementType != elementType;

    protected override void OnEnabled() => characterSelector = World.FindFirstActive<CharacterSelector>();

    /// <summary>A particle of a beam or effect hit the object; <paramref name="emitter"/> emitted it.</summary>
    protected virtual void OnBeamHit(Entity emitter)
    {
    }
}
