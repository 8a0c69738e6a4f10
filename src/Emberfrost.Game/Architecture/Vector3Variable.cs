using System.Numerics;

namespace Architecture;

/// <summary>A variable holding a 3D vector.</summary>
public sealed class Vector3Variable : BaseVariable<Vector3>
{
}
