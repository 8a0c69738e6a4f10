using Emberfrost.Engine.Entities;

namespace Architecture;

/// <summary>An ordered list asset of elements of type Transform.</summary>
public sealed class TransformCollection : Collection<Transform>
{
}
