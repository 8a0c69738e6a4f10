using System.Numerics;

namespace Architecture;

public static class QuaternionExtensions
{
    /// <summary>The components (x, y, z, w) as a vector, unnormalised.</summary>
    public static Vector4 ToVector4(this Quaternion quaternion) => new(quaternion.X, quaternion.Y, quaternion.Z, quaternion.W);
}
