using System.Reflection;

namespace Emberfrost.Engine.Content;

/// <summary>
/// A content folder loaded and checked as far as that needs no world: the library, every fault found, and
/// the scene to start with. The runtime's <c>ContentBoot.Prepare</c> makes it on any thread (beside the
/// window opening); <c>ContentBoot.Boot</c> registers it in a world or throws its faults.
/// </summary>
public sealed class PreparedContent
{
    internal PreparedContent(ContentLibrary content, IReadOnlyList<Assembly> gameAssemblies, IReadOnlyList<ContentError> errors, string firstScene)
    {
        Content = content;
        GameAssemblies = gameAssemblies;
        Errors = errors;
        FirstScene = firstScene;
    }

    public ContentLibrary Content { get; }

    /// <summary>The game's assemblies, which give the allowed types and the start-up steps.</summary>
    public IReadOnlyList<Assembly> GameAssemblies { get; }

    /// <summary>Every fault found; content with any is not booted.</summary>
    public IReadOnlyList<ContentError> Errors { get; }

    public string FirstScene { get; }
}
