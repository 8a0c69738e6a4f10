using Emberfrost.Engine.Entities;

namespace Architecture;

/// <summary>An ordered list asset of elements of type Entity.</summary>
public sealed class EntityCollection : Collection<Entity>
{
}
