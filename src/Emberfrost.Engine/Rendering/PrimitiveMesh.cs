namespace Emberfrost.Engine.Rendering;

/// <summary>The procedural meshes renderers draw; each fits a unit box before <c>size</c> and scale.</summary>
public enum PrimitiveMesh
{
    Box,
    Sphere,
    Cylinder,
    Capsule,
    Plane,
    Cone,
}
