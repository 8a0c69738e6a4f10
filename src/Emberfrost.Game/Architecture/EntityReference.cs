using Emberfrost.Engine.Entities;

namespace Architecture;

/// <summary>A constant or a <see cref="EntityVariable"/> standing for an entity.</summary>
public sealed class EntityReference : BaseReference<Entity, EntityVariable>
{
    public EntityReference()
    {
    }

    public EntityReference(Entity value)
        : base(value)
    {
    }
}
