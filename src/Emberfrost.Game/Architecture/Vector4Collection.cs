using System.Numerics;

namespace Architecture;

/// <summary>An ordered list asset of elements of type Vector4.</summary>
public sealed class Vector4Collection : Collection<Vector4>
{
}
