using System.Numerics;

namespace Emberfrost.Engine.Rendering;

/// <summary>
/// The six planes of a view volume, taken from a view-projection matrix in raylib's layout (clip = M x p,
/// column vectors), each normalised so a point's signed distance is a plain dot product. It may also hold
/// the eye, the distance past which nothing shows (the fog's end, measured from the eye as the fog is), and
/// the pixels one unit covers at distance 1, from which round meshes take their detail.
/// </summary>
public readonly struct ViewFrustum
{
    private readonly Vector4 _left;
    private readonly Vector4 _right;
    private readonly Vector4 _bottom;
    private readonly Vector4 _top;
    private readonly Vector4 _near;
    private readonly Vector4 _far;

    public ViewFrustum(in Matrix4x4 viewProjection)
        : this(viewProjection, Vector3.Zero, float.PositiveInfinity, 0f)
    {
    }

    public ViewFrustum(in Matrix4x4 viewProjection, Vector3 eye, float reach, float pixelsPerUnit)
    {
        Eye = eye;
        Reach = reach;
        PixelsPerUnit = pixelsPerUnit;
        var m = viewProjection;
        var x = new Vector4(m.M11, m.M12, m.M13, m.M14);
        var y = new Vector4(m.M21, m.M22, m.M23, m.M24);
        var z = new Vector4(m.M31, m.M32, m.M33, m.M34);
        var w = new Vector4(m.M41, m.M42, m.M43, m.M44);
        _left = Normalize(w + x);
        _right = Normalize(w - x);
        _bottom = Normalize(w + y);
        _top = Normalize(w - y);
        _near = Normalize(w + z);
        _far = Normalize(w - z);
    }

    public Vector3 Eye { get; }

    /// <summary>Distance from <see cref="Eye"/> past which nothing shows; infinite without fog.</summary>
    public float Reach { get; }

    /// <summary>Pixels across one unit at distance 1 from the eye; 0 draws every round mesh in full detail.</summary>
    public float PixelsPerUnit { get; }

    /// <summary>
    /// Whether any part of the sphere may be in view: not outside one plane, nor wholly beyond
    /// <see cref="Reach"/>.
    /// </summary>
    public bool MayContain(Vector3 center, float radius) =>
        Vector3.Distance(center, Eye) - radius <= Reach &&
        Inside(_left, center, radius) && Inside(_right, center, radius) && Inside(_bottom, center, radius) &&
        Inside(_top, center, radius) && Inside(_near, center, radius) && Inside(_far, center, radius);

    private static bool Inside(Vector4 plane, Vector3 center, float radius) =>
        (plane.X * center.X) + (plane.Y * center.Y) + (plane.Z * center.Z) + plane.W >= -radius;

    private static Vector4 Normalize(Vector4 plane)
    {
        var length = new Vector3(plane.X, plane.Y, plane.Z).Length();
        return length > 0f ? plane / length : plane;
    }
}
