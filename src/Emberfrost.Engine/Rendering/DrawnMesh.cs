namespace Emberfrost.Engine.Rendering;

/// <summary>
/// The meshes the renderer uploads: one per <see cref="PrimitiveMesh"/> but the capsule, and spheres and
/// the capsule's tube and caps in three levels of detail, picked by how large they are on screen (each full one followed by its
/// medium and low ones, in that order).
/// </summary>
public enum DrawnMesh
{
    Box,
    Cylinder,
    Plane,
    Cone,

    /// <summary>A capsule's open side between its caps, as many sides round as its caps.</summary>
    Tube,
    TubeMedium,
    TubeLow,

    Sphere,
    SphereMedium,
    SphereLow,

    /// <summary>A capsule's round end: a hemisphere.</summary>
    Cap,
    CapMedium,
    CapLow,
}
