namespace Emberfrost.Engine.Entities;

/// <summary>
/// Implemented by components that have work every frame. Only these are ticked, in the update phase after
/// every pending first-frame call, while they are enabled and their entity is active.
/// </summary>
public interface IUpdatable
{
    void Update();
}
