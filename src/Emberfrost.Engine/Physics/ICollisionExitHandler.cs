namespace Emberfrost.Engine.Physics;

/// <summary>Called on enabled components when a collision ends, also because a collider was disabled or its entity deactivated or destroyed.</summary>
public interface ICollisionExitHandler
{
    void OnCollisionExit(Collision collision);
}
