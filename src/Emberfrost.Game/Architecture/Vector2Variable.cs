using System.Numerics;

namespace Architecture;

/// <summary>A variable holding a 2D vector.</summary>
public sealed class Vector2Variable : BaseVariable<Vector2>
{
}
