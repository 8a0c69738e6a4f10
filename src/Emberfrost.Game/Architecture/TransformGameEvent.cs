using Emberfrost.Engine.Entities;

namespace Architecture;

/// <summary>An event channel asset carrying an entity's transform.</summary>
public sealed class TransformGameEvent : GameEventBase<Transform>
{
}
