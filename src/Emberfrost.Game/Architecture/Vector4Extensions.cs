using System.Numerics;

namespace Architecture;

public static class Vector4Extensions
{
    /// <summary>The quaternion with the vector's (x, y, z, w), unnormalised.</summary>
    public static Quaternion ToQuaternion(this Vector4 vector) => new(vector.X, vector.Y, vector.Z, vector.W);
}
