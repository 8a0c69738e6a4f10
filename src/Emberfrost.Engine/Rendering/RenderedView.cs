using System.Numerics;
using Raylib_cs;

namespace Emberfrost.Engine.Rendering;

/// <summary>
/// The view and lighting the scene renderer used for its last frame, in drawing space (x mirrored): enough,
/// with its batches, to draw the same frame again with raylib calls alone, as the bench's baseline does.
/// </summary>
public struct RenderedView
{
    /// <summary>What the frame could show: meshes and particles outside it were left out.</summary>
    public ViewFrustum Sight;

    public bool HasCamera;

    public bool UseSky;

    public Raylib_cs.Color Background;

    public Raylib_cs.Color SkyTop;

    public Camera3D View;

    public Matrix4x4 Projection;

    public Matrix4x4 ViewProjection;

    public Vector3 LightDirection;

    public Vector3 LightColor;

    public Vector3 Ambient;

    public Vector3 Eye;

    public Vector3 FogColor;

    public Vector2 FogRange;

    /// <summary>The camera's right and up, for camera-facing particle quads.</summary>
    public Vector3 Right;

    public Vector3 Up;
}
