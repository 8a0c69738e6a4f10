namespace Emberfrost.Engine.Physics;

/// <summary>Called on enabled components on every physics step while a trigger overlap lasts, including the step it began.</summary>
public interface ITriggerStayHandler
{
    /// <param name="other">The other party's collider.</param>
    void OnTriggerStay(Collider other);
}
