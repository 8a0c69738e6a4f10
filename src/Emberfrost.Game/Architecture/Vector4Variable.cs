using System.Numerics;

namespace Architecture;

/// <summary>A variable holding a 4D vector.</summary>
public sealed class Vector4Variable : BaseVariable<Vector4>
{
}
