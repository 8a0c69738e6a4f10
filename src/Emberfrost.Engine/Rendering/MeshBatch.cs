using System.Numerics;

namespace Emberfrost.Engine.Rendering;

/// <summary>One draw call: a run of instances of one mesh that share texture, tiling, lighting and blending.</summary>
public struct MeshBatch
{
    /// <summary>The mesh drawn: a capsule comes as its tube and two caps, round parts at their detail.</summary>
    public DrawnMesh Mesh;

    public string? Texture;

    public Vector2 Tiling;

    public bool Unlit;

    public bool Additive;

    public FaceCulling Culling;

    /// <summary>Index of the first instance in <see cref="MeshBatcher.Instances"/>.</summary>
    public int Start;

    public int Count;

    internal readonly bool SameSurface(in MeshBatch other) =>
        Mesh == other.Mesh && Unlit == other.Unlit && Additive == other.Additive && Tiling == other.Tiling &&
        Culling == other.Culling &&
        string.Equals(Texture, other.Texture, StringComparison.Ordinal);
}
