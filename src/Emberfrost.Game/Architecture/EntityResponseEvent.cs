using Emberfrost.Engine.Entities;
using Emberfrost.Engine.Events;

namespace Architecture;

/// <summary>A callback list taking an entity.</summary>
public sealed class EntityResponseEvent : CallbackList<Entity>
{
}
