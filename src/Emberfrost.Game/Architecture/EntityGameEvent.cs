using Emberfrost.Engine.Entities;

namespace Architecture;

/// <summary>An event channel asset carrying an entity.</summary>
public sealed class EntityGameEvent : GameEventBase<Entity>
{
}
