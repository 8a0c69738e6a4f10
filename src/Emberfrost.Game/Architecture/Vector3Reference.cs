using System.Numerics;

namespace Architecture;

/// <summary>A constant or a <see cref="Vector3Variable"/> standing for a 3D vector.</summary>
public sealed class Vector3Reference : BaseReference<Vector3, Vector3Variable>
{
    public Vector3Reference()
    {
    }

    public Vector3Reference(Vector3 value)
        : base(value)
    {
    }
}
