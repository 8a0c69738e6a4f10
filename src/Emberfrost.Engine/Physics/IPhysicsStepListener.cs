namespace Emberfrost.Engine.Physics;

/// <summary>Work that runs after every physics step and its contact reports, such as particles testing for hits.</summary>
public interface IPhysicsStepListener
{
    void OnPhysicsStep(float deltaTime);
}
