using System.Numerics;
using Emberfrost.Engine.Entities;

namespace Emberfrost.Engine.Rendering;

/// <summary>
/// Draws one procedural mesh at its entity with a shared material. The mesh fills <see cref="size"/>
/// (local units, before the transform's scale) around <see cref="center"/>.
/// </summary>
public class MeshRenderer : Component
{
    public PrimitiveMesh mesh = PrimitiveMesh.Box;

    public Material? material;

    /// <summary>Ranged like a collider's size: shattering turns it into the pieces' colliders.</summary>
    [ValueRange(-1000, 1000)]
    public Vector3 size = Vector3.One;

    [ValueRange(-1000, 1000)]
    public Vector3 center;

    /// <summary>The colour drawn: the material's base colour, or white without a material.</summary>
    public Color Color => material?.Color ?? Color.White;

    /// <summary>World-space extents of the drawn mesh, ignoring rotation.</summary>
    public Vector3 WorldSize => size * Transform.LossyScale;

    /// <summary>World-space centre of the drawn mesh.</summary>
    public Vector3 WorldCenter => Transform.TransformPoint(center);
}
