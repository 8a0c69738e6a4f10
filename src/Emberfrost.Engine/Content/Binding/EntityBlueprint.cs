using System.Numerics;
using Emberfrost.Engine.Content.Syntax;

namespace Emberfrost.Engine.Content.Binding;

/// <summary>
/// The checked definition of one entity from a file: its own values, components and children, or - for a
/// template instance - the template plus what the instance changes. It is kept after loading, so entities
/// built from it can be cloned at run time.
/// </summary>
internal sealed class EntityBlueprint
{
    public EntityBlueprint(string? name, SourceMark mark)
    {
        Name = name;
        Mark = mark;
    }

    /// <summary>The entity's name; for an instance, null keeps the template's name.</summary>
    public string? Name { get; }

    public SourceMark Mark { get; }

    /// <summary>For a template instance, the template it clones.</summary>
    public EntityTemplate? Template { get; set; }

    public string? Tag { get; set; }

    public int? Layer { get; set; }

    public bool? Active { get; set; }

    public Vector3? Position { get; set; }

    public Quaternion? Rotation { get; set; }

    public Vector3? Scale { get; set; }

    public List<ComponentBlueprint> Components { get; } = [];

    public List<EntityBlueprint> Children { get; } = [];

    /// <summary>For a template instance, fields it sets on the template's components.</summary>
    public List<FieldOverride> Overrides { get; } = [];

    /// <summary>Adds every template this entity and its children name or place, with where they do.</summary>
    public void CollectTemplates(List<(EntityTemplate Template, SourceMark Mark)> found)
    {
        if (Template is not null)
        {
            found.Add((Template, Mark));
        }

        foreach (var component in Components)
        {
            foreach (var field in component.Fields)
            {
                field.Value.CollectTemplates(found);
            }
        }

        foreach (var change in Overrides)
        {
            change.Assignment.Value.CollectTemplates(found);
        }

        foreach (var child in Children)
        {
            child.CollectTemplates(found);
        }
    }
}
