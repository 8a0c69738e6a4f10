namespace Emberfrost.Engine.Rendering;

/// <summary>Which of a mesh's triangles, as OpenGL winds them on screen, can be skipped.</summary>
public enum FaceCulling
{
    /// <summary>Draw both sides: open or flat meshes, and blended ones, whose far side shows through.</summary>
    None,

    /// <summary>Skip triangles wound clockwise on screen: the far side of a closed mesh drawn without a mirror.</summary>
    Back,

    /// <summary>Skip triangles wound counter-clockwise: the far side of a closed mesh drawn through a mirror.</summary>
    Front,
}
