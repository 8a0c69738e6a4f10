namespace Emberfrost.Engine.Physics;

/// <summary>Called on enabled components when another collider starts to overlap a trigger of this entity, or this entity's collider starts to overlap a trigger.</summary>
public interface ITriggerEnterHandler
{
    /// <param name="other">The other party's collider.</param>
    void OnTriggerEnter(Collider other);
}
