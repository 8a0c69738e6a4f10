using System.Numerics;

namespace Architecture;

/// <summary>An ordered list asset of elements of type Quaternion.</summary>
public sealed class QuaternionCollection : Collection<Quaternion>
{
}
