namespace Emberfrost.Engine.Physics;

/// <summary>Called on enabled components when a trigger overlap ends, also because a collider was disabled or its entity deactivated or destroyed.</summary>
public interface ITriggerExitHandler
{
    /// <param name="other">The other party's collider.</param>
    void OnTriggerExit(Collider other);
}
