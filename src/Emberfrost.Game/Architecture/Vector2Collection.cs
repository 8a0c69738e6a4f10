using System.Numerics;

namespace Architecture;

/// <summary>An ordered list asset of elements of type Vector2.</summary>
public sealed class Vector2Collection : Collection<Vector2>
{
}
