using System.Numerics;

namespace Architecture;

/// <summary>A constant or a <see cref="Vector4Variable"/> standing for a 4D vector.</summary>
public sealed class Vector4Reference : BaseReference<Vector4, Vector4Variable>
{
    public Vector4Reference()
    {
    }

    public Vector4Reference(Vector4 value)
        : base(value)
    {
    }
}
