namespace Emberfrost.Engine.Physics;

/// <summary>Called on enabled components when a solid collider of this entity starts touching another.</summary>
public interface ICollisionEnterHandler
{
    void OnCollisionEnter(Collision collision);
}
