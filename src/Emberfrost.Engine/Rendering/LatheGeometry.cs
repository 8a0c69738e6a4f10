using System.Numerics;

namespace Emberfrost.Engine.Rendering;

/// <summary>
/// Indexed cylinder, cone, sphere and hemisphere geometry. Cylinders and cones are built upward from y = 0
/// to 1 with radius 0.5 like raylib's own, but with a single band of side triangles: raylib splits the side into eight stacks that lie in one plane per
/// slice and carry the same normals, so they change nothing on screen and cost the rasteriser five times
/// the triangles. Front faces wind counter-clockwise seen from outside; the side's texture coordinates are
/// raylib's too (u up the side, v round it from the same starting angle), so textured surfaces look the same.
/// </summary>
public sealed class LatheGeometry
{
    private const float Radius = 0.5f;

    private readonly List<Vector3> _positions = [];
    private readonly List<Vector3> _normals = [];
    private readonly List<Vector2> _texCoords = [];
    private readonly List<ushort> _indices = [];

    private readonly int _slices;
    private readonly float _startAngle;

    private LatheGeometry(int slices, float startAngle)
    {
        _slices = slices;
        _startAngle = startAngle;
    }

    public IReadOnlyList<Vector3> Positions => _positions;

    public IReadOnlyList<Vector3> Normals => _normals;

    public IReadOnlyList<Vector2> TexCoords => _texCoords;

    /// <summary>Three corners a triangle.</summary>
    public IReadOnlyList<ushort> Indices => _indices;

    public static LatheGeometry Cylinder(int slices)
    {
        var g = Tube(slices);
        g.Cap(0f, -Vector3.UnitY);
        g.Cap(1f, Vector3.UnitY);
        return g;
    }

    /// <summary>The cylinder's side alone: the body of a capsule, whose ends its round caps close.</summary>
    public static LatheGeometry Tube(int slices)
    {
        var g = new LatheGeometry(slices, startAngle: 1.5f * MathF.PI);
        for (var i = 0; i < slices; i++)
        {
            var (a, b) = (g.Ring(i), g.Ring(i + 1));
            var (va, vb) = ((float)i / slices, (float)(i + 1) / slices);
            var bottomA = g.Vertex(a * Radius, a, new Vector2(0f, va));
            var bottomB = g.Vertex(b * Radius, b, new Vector2(0f, vb));
            var topA = g.Vertex((a * Radius) + Vector3.UnitY, a, new Vector2(1f, va));
            var topB = g.Vertex((b * Radius) + Vector3.UnitY, b, new Vector2(1f, vb));
            g.Triangle(bottomA, bottomB, topB, a + b);
            g.Triangle(bottomA, topB, topA, a + b);
        }

        return g;
    }

    /// <summary>
    /// A sphere of radius 0.5 round the origin, <paramref name="stacks"/> bands from pole to pole, with
    /// smooth normals; a fan of triangles closes each pole.
    /// </summary>
    public static LatheGeometry Sphere(int slices, int stacks) => Dome(slices, stacks, fromLatitude: -MathF.PI / 2f);

    /// <summary>
    /// The upper half of <see cref="Sphere"/>, a capsule's cap, with its corners round the rim where a
    /// <see cref="Tube"/> of as many slices has its own. Below the rim it goes straight down for
    /// <see cref="CapSkirt"/>, inside the tube's side, so no crack between the two shows the background.
    /// </summary>
    public static LatheGeometry Hemisphere(int slices, int stacks) => Dome(slices, stacks, fromLatitude: 0f);

    /// <summary>How far below its rim a hemisphere's skirt reaches, in units of its radius 0.5 sphere.</summary>
    public const float CapSkirt = 0.05f;

    private static LatheGeometry Dome(int slices, int stacks, float fromLatitude)
    {
        var g = new LatheGeometry(slices, startAngle: 1.5f * MathF.PI);
        var skirt = fromLatitude >= 0f;
        var rows = new List<ushort[]>();
        if (skirt)
        {
            var corners = new ushort[slices + 1];
            for (var i = 0; i <= slices; i++)
            {
                corners[i] = g.Vertex((g.Ring(i) * Radius) - new Vector3(0f, CapSkirt, 0f), g.Ring(i), new Vector2((float)i / slices, 0.5f));
            }

            rows.Add(corners);
        }

        for (var row = 0; row <= stacks; row++)
        {
            var latitude = fromLatitude + (((MathF.PI / 2f) - fromLatitude) * row / stacks);
            var (sin, cos) = MathF.SinCos(latitude);
            var isPole = row == stacks || (row == 0 && !skirt);
            var corners = new ushort[slices + 1];
            for (var i = 0; i <= slices; i++)
            {
                // A pole has one corner per slice, each with the slice's own texture coordinate.
                var u = isPole ? (i + 0.5f) / slices : (float)i / slices;
                var normal = isPole ? new Vector3(0f, MathF.Sign(sin), 0f) : (g.Ring(i) * cos) + new Vector3(0f, sin, 0f);
                corners[i] = g.Vertex(normal * Radius, normal, new Vector2(u, 0.5f + (latitude / MathF.PI)));
            }

            rows.Add(corners);
        }

        for (var row = 0; row + 1 < rows.Count; row++)
        {
            var (below, above) = (rows[row], rows[row + 1]);
            var lowerIsPole = row == 0 && !skirt;
            var upperIsPole = row + 2 == rows.Count;
            for (var i = 0; i < slices; i++)
            {
                if (!lowerIsPole)
                {
                    g.Triangle(below[i], below[i + 1], above[i + 1], g.Outward(below[i], below[i + 1], above[i + 1]));
                }

                if (!upperIsPole)
                {
                    g.Triangle(below[i], above[i + 1], above[i], g.Outward(below[i], above[i + 1], above[i]));
                }
            }
        }

        return g;
    }

    /// <summary>Away from the centre: the sum of the corners' normals.</summary>
    private Vector3 Outward(ushort a, ushort b, ushort c) => _normals[a] + _normals[b] + _normals[c];

    public static LatheGeometry Cone(int slices)
    {
        var g = new LatheGeometry(slices, startAngle: MathF.PI);
        for (var i = 0; i < slices; i++)
        {
            var (a, b) = (g.Ring(i), g.Ring(i + 1));
            var apexNormal = SlantNormal(Vector3.Normalize(a + b));

            // Each slice has its own apex, lit like the middle of the slice, so the shading stays even.
            var bottomA = g.Vertex(a * Radius, SlantNormal(a), new Vector2(0f, (float)i / slices));
            var bottomB = g.Vertex(b * Radius, SlantNormal(b), new Vector2(0f, (float)(i + 1) / slices));
            var apex = g.Vertex(Vector3.UnitY, apexNormal, new Vector2(1f, (i + 0.5f) / slices));
            g.Triangle(bottomA, bottomB, apex, apexNormal);
        }

        g.Cap(0f, -Vector3.UnitY);
        return g;
    }

    /// <summary>The point on the unit circle of ring corner <paramref name="i"/>, in the xz plane.</summary>
    private Vector3 Ring(int i)
    {
        var angle = _startAngle + (MathF.Tau * (i % _slices) / _slices);
        return new Vector3(MathF.Cos(angle), 0f, MathF.Sin(angle));
    }

    /// <summary>The outward normal of the cone's side above <paramref name="ring"/> (height 1, radius 0.5).</summary>
    private static Vector3 SlantNormal(Vector3 ring) => Vector3.Normalize(ring + new Vector3(0f, Radius, 0f));

    private void Cap(float y, Vector3 normal)
    {
        var center = Vertex(new Vector3(0f, y, 0f), normal, new Vector2(0.5f, 0.5f));
        for (var i = 0; i < _slices; i++)
        {
            var (a, b) = (Ring(i), Ring(i + 1));
            var va = Vertex((a * Radius) + new Vector3(0f, y, 0f), normal, new Vector2(0.5f + (a.X / 2f), 0.5f + (a.Z / 2f)));
            var vb = Vertex((b * Radius) + new Vector3(0f, y, 0f), normal, new Vector2(0.5f + (b.X / 2f), 0.5f + (b.Z / 2f)));
            Triangle(center, va, vb, normal);
        }
    }

    private ushort Vertex(Vector3 position, Vector3 normal, Vector2 texCoord)
    {
        _positions.Add(position);
        _normals.Add(normal);
        _texCoords.Add(texCoord);
        return (ushort)(_positions.Count - 1);
    }

    /// <summary>Adds a triangle wound so that its front faces <paramref name="outward"/>.</summary>
    private void Triangle(ushort a, ushort b, ushort c, Vector3 outward)
    {
        var facing = Vector3.Dot(Vector3.Cross(_positions[b] - _positions[a], _positions[c] - _positions[a]), outward);
        _indices.Add(a);
        _indices.Add(facing >= 0f ? b : c);
        _indices.Add(facing >= 0f ? c : b);
    }
}
