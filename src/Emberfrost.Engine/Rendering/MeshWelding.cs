using System.Numerics;
using Raylib_cs;

namespace Emberfrost.Engine.Rendering;

/// <summary>
/// Turns a generated mesh that repeats each corner per triangle into an indexed one with every distinct
/// corner (same position, texture coordinate and normal) stored once. The triangles are exactly the same;
/// the vertex shader simply runs once per corner instead of up to six times.
/// </summary>
public static unsafe class MeshWelding
{
    /// <summary>Returns the indexed copy, uploaded, and frees the original; indexed or large meshes come back as they are.</summary>
    public static Mesh Weld(Mesh mesh)
    {
        if (mesh.Indices != null || mesh.Vertices == null || mesh.Normals == null || mesh.TexCoords == null || mesh.VertexCount > ushort.MaxValue)
        {
            return mesh;
        }

        var count = mesh.VertexCount;
        var corners = new Dictionary<Corner, ushort>(count);
        var indices = new ushort[count];
        var unique = new List<Corner>(count);
        for (var i = 0; i < count; i++)
        {
            var corner = new Corner(
                mesh.Vertices[3 * i], mesh.Vertices[(3 * i) + 1], mesh.Vertices[(3 * i) + 2],
                mesh.TexCoords[2 * i], mesh.TexCoords[(2 * i) + 1],
                mesh.Normals[3 * i], mesh.Normals[(3 * i) + 1], mesh.Normals[(3 * i) + 2]);
            if (!corners.TryGetValue(corner, out var index))
            {
                index = (ushort)unique.Count;
                corners.Add(corner, index);
                unique.Add(corner);
            }

            indices[i] = index;
        }

        var welded = MeshUpload.Indexed(
            unique.ConvertAll(c => new Vector3(c.X, c.Y, c.Z)),
            unique.ConvertAll(c => new Vector2(c.U, c.V)),
            unique.ConvertAll(c => new Vector3(c.Nx, c.Ny, c.Nz)),
            indices);
        Raylib.UnloadMesh(mesh);
        return welded;
    }

    private readonly record struct Corner(float X, float Y, float Z, float U, float V, float Nx, float Ny, float Nz);
}
