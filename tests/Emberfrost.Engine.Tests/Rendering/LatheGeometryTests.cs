/*
 * Checks that the generated cylinder, cone, sphere and hemisphere are sound meshes: closed, wound
 * outward and with normals that fit their surface. Triangles are read three indices at a time, and
 * their edges are counted in a dictionary keyed by position. Round and Order build that key, so
 * corners stored more than once and edges walked in opposite directions meet in one entry. A count
 * of two means a closed seam, and a count of one means an open border.
 */
using System.Numerics;
using Emberfrost.Engine.Rendering;

namespace Emberfrost.Engine.Tests.Rendering;

public sealed class LatheGeometryTests
{
    /// <summary>
    /// Per slice, a cylinder needs two side triangles and one in each of its two caps, so 4; a cone
    /// needs one side triangle and one in its base, so 2.
    /// </summary>
    public static TheoryData<string, int> Shapes => new() { { "cylinder", 4 * 24 }, { "cone", 2 * 24 } };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void ShapeIsClosedFitsTheUnitBoxAndFacesOutward(string shape, int triangles)
    {
        var g = shape == "cylinder" ? LatheGeometry.Cylinder(24) : LatheGeometry.Cone(24);

        Assert.Equal(triangles, g.Indices.Count / 3);
        // The middle of a shape standing from y = 0 to y = 1. These shapes are convex, so a face
        // normal that points away from this inner point faces outward.
        var centre = new Vector3(0f, 0.5f, 0f);
        var edges = new Dictionary<(Vector3, Vector3), int>();
        for (var t = 0; t < g.Indices.Count; t += 3)
        {
            var (a, b, c) = (g.Positions[g.Indices[t]], g.Positions[g.Indices[t + 1]], g.Positions[g.Indices[t + 2]]);
            var face = Vector3.Cross(b - a, c - a);
            Assert.True(Vector3.Dot(face, ((a + b + c) / 3f) - centre) > 0f, $"triangle {t / 3} of the {shape} winds inward");
            foreach (var (p, q) in new[] { (a, b), (b, c), (c, a) })
            {
                var key = Order(Round(p), Round(q));
                edges[key] = edges.GetValueOrDefault(key) + 1;
            }
        }

        // Every edge between two triangles: no gap between the side and the caps.
        Assert.All(edges, e => Assert.Equal(2, e.Value));
        Assert.All(g.Positions, p => Assert.True(p.Y is >= 0f and <= 1f && MathF.Sqrt((p.X * p.X) + (p.Z * p.Z)) <= 0.5f + 1e-5f, $"{p} outside the unit box"));
        Assert.All(g.Normals, n => Assert.Equal(1f, n.Length(), 4));
    }

    [Fact]
    public void SideNormalsAreTheSurfacesOwn()
    {
        var cylinder = LatheGeometry.Cylinder(24);
        var cone = LatheGeometry.Cone(24);

        for (var i = 0; i < cylinder.Positions.Count; i++)
        {
            var (p, n) = (cylinder.Positions[i], cylinder.Normals[i]);
            // Side normals are horizontal, so this test leaves out the caps. A side normal must
            // equal its corner's own direction from the axis.
            if (n.Y == 0f)
            {
                Assert.True(Vector3.Distance(Vector3.Normalize(p with { Y = 0f }), n) < 1e-5f, $"normal {n} at {p}");
            }
        }

        // Down the cone's side the normal leans up by atan(radius / height) = atan(0.5).
        Assert.All(cone.Normals.Where(n => n.Y > 0f), n => Assert.Equal(MathF.Sin(MathF.Atan(0.5f)), n.Y, 4));
    }

    /// <summary>
    /// A sphere has one triangle per slice at each pole and two in the other stacks: 1 + 8 * 2 + 1
    /// = 18 for 10 stacks. A hemisphere has one pole, and its skirt adds two: 1 + 4 * 2 + 2 = 11
    /// for 5 stacks.
    /// </summary>
    [Theory]
    [InlineData(16, 10, false, 16 * 18)]
    [InlineData(8, 5, false, 8 * 8)]
    [InlineData(16, 5, true, 16 * 11)]
    [InlineData(8, 3, true, 8 * 7)]
    public void SpheresAreClosedAndHemispheresOpenOnlyAtTheirSkirt(int slices, int stacks, bool half, int triangles)
    {
        var g = half ? LatheGeometry.Hemisphere(slices, stacks) : LatheGeometry.Sphere(slices, stacks);

        Assert.Equal(triangles, g.Indices.Count / 3);
        var edges = new Dictionary<(Vector3, Vector3), int>();
        for (var t = 0; t < g.Indices.Count; t += 3)
        {
            var (a, b, c) = (g.Positions[g.Indices[t]], g.Positions[g.Indices[t + 1]], g.Positions[g.Indices[t + 2]]);
            var face = Vector3.Cross(b - a, c - a);
            // A quad drawn at a pole would collapse one of its triangles to zero area, which this
            // catches before the winding test.
            Assert.True(face.Length() > 1e-6f, $"triangle {t / 3} is degenerate");
            Assert.True(Vector3.Dot(face, a + b + c) > 0f, $"triangle {t / 3} winds inward");
            foreach (var (p, q) in new[] { (a, b), (b, c), (c, a) })
            {
                var key = Order(Round(p), Round(q));
                edges[key] = edges.GetValueOrDefault(key) + 1;
            }
        }

        // Every edge is shared by two triangles, except the lower edge of a hemisphere's skirt.
        var skirt = -LatheGeometry.CapSkirt;
        // The keys are rounded to four decimals but skirt is not, so this exact comparison needs a
        // CapSkirt that the rounding leaves unchanged.
        Assert.All(edges, e => Assert.Equal(half && e.Key.Item1.Y == skirt && e.Key.Item2.Y == skirt ? 1 : 2, e.Value));
        Assert.Equal(half ? slices : 0, edges.Count(e => e.Value == 1));
        // The hemisphere's corners at y = 0 must coincide with the tube's, or a capsule built from
        // both would show cracks at the joint.
        var tubeRim = LatheGeometry.Tube(slices).Positions.Where(p => p.Y == 0f).Select(Round).ToHashSet();
        for (var i = 0; i < g.Positions.Count; i++)
        {
            var (p, n) = (g.Positions[i], g.Normals[i]);
            var onSkirt = p.Y < 0f && half;
            Assert.Equal(onSkirt ? 0f : 0.5f, onSkirt ? p.Y - skirt : p.Length(), 4);
            // On a sphere of radius 0.5 the unit normal is the position doubled; on the skirt it
            // is horizontal, like the tube's.
            Assert.True(Vector3.Distance(onSkirt ? Vector3.Normalize(p with { Y = 0f }) : p * 2f, n) < 1e-4f, $"normal {n} at {p}");
            Assert.True(!half || p.Y >= 0f || onSkirt, $"{p} below the hemisphere's skirt");
            Assert.True(!half || p.Y != 0f || tubeRim.Contains(Round(p)), $"rim corner {p} is not one of the tube's");
        }
    }

    private static Vector3 Round(Vector3 p) => new(MathF.Round(p.X, 4), MathF.Round(p.Y, 4), MathF.Round(p.Z, 4));

    /// <summary>
    /// Neighbouring triangles walk a shared edge in opposite directions, so the ends are sorted by
    /// x, then y, then z to give both the same key.
    /// </summary>
    private static (Vector3, Vector3) Order(Vector3 p, Vector3 q) =>
        (p.X, p.Y, p.Z).CompareTo((q.X, q.Y, q.Z)) <= 0 ? (p, q) : (q, p);
}
