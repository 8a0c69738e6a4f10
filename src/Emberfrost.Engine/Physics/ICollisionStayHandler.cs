namespace Emberfrost.Engine.Physics;

/// <summary>Called on enabled components on every physics step while a collision lasts, including the step it began.</summary>
public interface ICollisionStayHandler
{
    void OnCollisionStay(Collision collision);
}
