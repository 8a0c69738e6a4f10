using Emberfrost.Engine.Entities;

namespace Architecture;

/// <summary>Base of the architecture's components (the event listeners).</summary>
public abstract class ArchitectureBaseComponent : Component
{
    public DeveloperDescription DeveloperDescription = new();
}
