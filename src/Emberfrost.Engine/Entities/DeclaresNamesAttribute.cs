namespace Emberfrost.Engine.Entities;

/// <summary>
/// Names of <see cref="Kind"/> that code of this type knows (the sounds it registers, the shader
/// properties it reads, the triggers it sets), so the loader accepts them in data files. Kinds that a data
/// file declares itself (tags, layers, scenes) are not declared here.
/// </summary>
[AttributeUsage(AttributeTargets.Class | AttributeTargets.Struct, AllowMultiple = true)]
public sealed class DeclaresNamesAttribute(NameKind kind, params string[] names) : Attribute
{
    public NameKind Kind { get; } = kind;

    public IReadOnlyList<string> Names { get; } = names;
}
