using System.Numerics;

namespace Architecture;

/// <summary>A constant or a <see cref="Vector2Variable"/> standing for a 2D vector.</summary>
public sealed class Vector2Reference : BaseReference<Vector2, Vector2Variable>
{
    public Vector2Reference()
    {
    }

    public Vector2Reference(Vector2 value)
        : base(value)
    {
    }
}
