using Emberfrost.Engine.Content.Syntax;

namespace Emberfrost.Engine.Content.Binding;

/// <summary>
/// A value from a content file, checked against its field type when the file was compiled. Producing it
/// makes a fresh value for each built object (lists and nested objects are never shared between clones);
/// references to entities and components are resolved in the scope of the object being built.
/// </summary>
internal abstract class ValueSource
{
    protected ValueSource(SourceMark mark) => Mark = mark;

    public SourceMark Mark { get; }

    /// <summary>Whether producing needs the built entities (references), so it must wait until all exist.</summary>
    public virtual bool NeedsEntities => false;

    /// <summary>Makes the value; on a fault, adds an error to <paramref name="context"/> and returns false.</summary>
    public abstract bool TryProduce(BuildContext context, EntityScope scope, out object? value);

    /// <summary>Adds every template this value names, with where it names it.</summary>
    public virtual void CollectTemplates(List<(EntityTemplate Template, SourceMark Mark)> found)
    {
    }
}
