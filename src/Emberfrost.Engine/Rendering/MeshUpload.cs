/*
 * Allocates, fills and uploads a mesh in a single call; welded meshes and lathe-built shapes both
 * pass through here, and the caller must unload the result.
 */
using System.Numerics;
using Raylib_cs;

namespace Emberfrost.Engine.Rendering;

/// <summary>Copies indexed geometry into raylib's memory (which <c>UnloadMesh</c> frees) and uploads it.</summary>
public static unsafe class MeshUpload
{
    /// <summary>
    /// Entry v of each vertex list describes vertex v, so texCoords and normals need at least as
    /// many entries as positions. Three indices make one triangle: 36 give 12.
    /// </summary>
    public static Mesh Indexed(IReadOnlyList<Vector3> positions, IReadOnlyList<Vector2> texCoords, IReadOnlyList<Vector3> normals, IReadOnlyList<ushort> indices)
    {
        var count = positions.Count;
        var mesh = new Mesh
        {
            VertexCount = count,
            TriangleCount = indices.Count / 3,
            Vertices = (float*)Raylib.MemAlloc((uint)(count * 3 * sizeof(float))),
            TexCoords = (float*)Raylib.MemAlloc((uint)(count * 2 * sizeof(float))),
            Normals = (float*)Raylib.MemAlloc((uint)(count * 3 * sizeof(float))),
            Indices = (ushort*)Raylib.MemAlloc((uint)(indices.Count * sizeof(ushort))),
        };
        // Vector3 is three packed floats, so vertex 2 fills floats 6 to 8.
        for (var v = 0; v < count; v++)
        {
            ((Vector3*)mesh.Vertices)[v] = positions[v];
            ((Vector2*)mesh.TexCoords)[v] = texCoords[v];
            ((Vector3*)mesh.Normals)[v] = normals[v];
        }

        for (var i = 0; i < indices.Count; i++)
        {
            mesh.Indices[i] = indices[i];
        }

        // Runs last because it reads the filled arrays; ref lets it store the GPU ids in the
        // returned struct, and false asks for static buffers.
        Raylib.UploadMesh(ref mesh, false);
        return mesh;
    }
}
