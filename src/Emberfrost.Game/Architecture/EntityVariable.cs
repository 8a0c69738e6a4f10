using Emberfrost.Engine.Entities;

namespace Architecture;

/// <summary>A variable holding an entity.</summary>
public sealed class EntityVariable : BaseVariable<Entity>
{
}
