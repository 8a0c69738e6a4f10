using Emberfrost.Engine.Effects;
using Emberfrost.Engine.Entities;

/// <summary>
/// Base of every object the beams act on. It finds the character's selector and the world's
/// <see cref="BeamFizzle"/> when enabled; a subclass reacts to a beam hit only while the character's form
/// differs from the object's element (except the plain obstacle, which gives way to any beam). A beam of
/// the object's own element fails on it visibly and audibly instead, at most once every
/// <see cref="BeamFizzle.Interval"/> seconds of game time per object, so a held beam does not repeat it every
/// step. No object remembers that it has reacted.
/// </summary>
public abstract class InteractableObject : Component, IParticleHitHandler
{
    public ElementType elementType = ElementType.Fire;

    protected CharacterSelector? characterSelector;

    // Game time adds up frame lengths, so a whole number of steps can fall a hair short of the interval.
    private const double PaceTolerance = 1e-3;

    private BeamFizzle? beamFizzle;
    private double nextFizzleTime;

    public ElementType ElementType => elementType;

    public void OnParticleHit(Entity emitter)
    {
        if (!GivesWayToAnyBeam && characterSelector is not null && !ElementDiffers)
        {
            Fizzle(emitter);
        }

        OnBeamHit(emitter);
    }

    /// <summary>Whether the character's current element lets a hit through; read at the moment of the hit.</summary>
    protected bool ElementDiffers => characterSelector is not null && characterSelector.ElementType != elementType;

    /// <summary>Whether any beam gets through, whatever its element: then no beam fails on the object.</summary>
    protected virtual bool GivesWayToAnyBeam => false;

    protected override void OnEnabled()
    {
        characterSelector = World.FindFirstActive<CharacterSelector>();
        beamFizzle = World.FindFirstActive<BeamFizzle>();
    }

    /// <summary>A particle of a beam or effect hit the object; <paramref name="emitter"/> emitted it.</summary>
    protected virtual void OnBeamHit(Entity emitter)
    {
    }

    private void Fizzle(Entity emitter)
    {
        if (beamFizzle is not { IsActiveAndEnabled: true } fizzle || World.Clock.Time < nextFizzleTime)
        {
            return;
        }

        nextFizzleTime = World.Clock.Time + BeamFizzle.Interval - PaceTolerance;
        fizzle.FailOn(this, emitter);
    }
}
