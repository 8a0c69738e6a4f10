using System.Numerics;

namespace Emberfrost.Engine.Rendering;

/// <summary>One mesh to draw this frame: its renderer, the matrix from unit mesh to world, and its colour.</summary>
public struct DrawItem
{
    public MeshRenderer Renderer;

    public Material? Material;

    /// <summary>Unit mesh to world (row vectors), with the renderer's size and centre applied.</summary>
    public Matrix4x4 Model;

    public Color Color;

    /// <summary>Squared distance from the camera to the mesh centre; orders blended meshes back to front.</summary>
    public float DistanceSquared;

    /// <summary>Where the renderer came in the walk of the scenes; orders blended meshes at the same distance.</summary>
    public int Order;
}
