using Emberfrost.Engine.Content.Binding;

namespace Emberfrost.Engine.Content;

/// <summary>
/// A scene file read and checked, ready to be built on the frame thread. Parsing touches no world, so it
/// may run on any thread; the result is immutable and shared by every load of the scene.
/// </summary>
public sealed class ParsedScene
{
    internal ParsedScene(string name, string file, IReadOnlyList<ContentError> errors, IReadOnlyList<EntityBlueprint> roots)
    {
        Name = name;
        File = file;
        Errors = errors;
        Roots = roots;
    }

    public string Name { get; }

    /// <summary>The file as errors name it.</summary>
    public string File { get; }

    /// <summary>Every fault found while reading and checking; a scene with any is never built.</summary>
    public IReadOnlyList<ContentError> Errors { get; }

    public bool IsValid => Errors.Count == 0;

    internal IReadOnlyList<EntityBlueprint> Roots { get; }
}
