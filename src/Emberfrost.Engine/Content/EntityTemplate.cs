using Emberfrost.Engine.Content.Binding;
using Emberfrost.Engine.Content.Syntax;

namespace Emberfrost.Engine.Content;

/// <summary>
/// A stored entity from <c>templates/</c> that scenes place and the game clones at run time (through
/// <see cref="TemplateLibrary"/>). A field of this type is set in a file by the template's name.
/// </summary>
public sealed class EntityTemplate
{
    internal EntityTemplate(string name, MappingNode definition)
    {
        Name = name;
        Definition = definition;
    }

    /// <summary>The template's name: the name of its root entity.</summary>
    public string Name { get; }

    internal MappingNode Definition { get; }

    /// <summary>The checked definition, once compiled without errors.</summary>
    internal EntityBlueprint? Blueprint { get; set; }

    /// <summary>The entities one clone builds, once compiled.</summary>
    internal long EntityCount { get; set; } = 1;

    internal bool IsCompiling { get; set; }

    internal bool IsCompiled { get; set; }

    public override string ToString() => Name;
}
