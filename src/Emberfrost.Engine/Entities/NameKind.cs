namespace Emberfrost.Engine.Entities;

/// <summary>
/// The kinds of name a data file writes as text but means as a reference. Each kind has one list of known
/// names that the loader checks every such value against (see <see cref="NamesAttribute"/>).
/// </summary>
public enum NameKind
{
    /// <summary>An entity tag; the project file declares them.</summary>
    Tag,

    /// <summary>A physics layer; the project file names them.</summary>
    Layer,

    /// <summary>A scene of the project file's build list.</summary>
    Scene,

    /// <summary>A sound clip the game registers.</summary>
    Sound,

    /// <summary>A colour property of a material that the shaders read.</summary>
    ColorProperty,

    /// <summary>A texture property of a material that the shaders read.</summary>
    TextureProperty,

    /// <summary>A procedural texture.</summary>
    Texture,

    /// <summary>A trigger that the game sets on animators.</summary>
    AnimatorParameter,

    /// <summary>A state of the animator controller that holds the name (declared by its states' names).</summary>
    AnimatorState,
}
