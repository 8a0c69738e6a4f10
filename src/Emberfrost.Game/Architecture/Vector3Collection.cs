using System.Numerics;

namespace Architecture;

/// <summary>An ordered list asset of elements of type Vector3.</summary>
public sealed class Vector3Collection : Collection<Vector3>
{
}
