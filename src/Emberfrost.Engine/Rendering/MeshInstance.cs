using System.Numerics;
using System.Runtime.InteropServices;

namespace Emberfrost.Engine.Rendering;

/// <summary>
/// One copy of a mesh as the instanced shader reads it: unit mesh to drawing space (row vectors, so the
/// shader reads each row as a column of its matrix) and the colour in 8-bit steps.
/// </summary>
[StructLayout(LayoutKind.Sequential)]
public struct MeshInstance
{
    /// <summary>Bytes per instance in the vertex buffer.</summary>
    public const int Stride = 80;

    /// <summary>Byte offset of <see cref="Color"/> within an instance.</summary>
    public const int ColorOffset = 64;

    public Matrix4x4 Model;

    public Vector4 Color;
}
