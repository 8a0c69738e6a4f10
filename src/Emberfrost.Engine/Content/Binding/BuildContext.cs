using Emberfrost.Engine.Assets;
using Emberfrost.Engine.Content.Syntax;
using Emberfrost.Engine.Entities;

namespace Emberfrost.Engine.Content.Binding;

/// <summary>
/// One build of entities from blueprints. Entities and components are made first (detached, so no hook
/// runs); every field is set afterwards in file order, once all entities exist, so references may point
/// forwards. The caller adds the roots to a scene only if <see cref="Errors"/> stays empty.
/// </summary>
internal sealed class BuildContext
{
    private readonly List<(object Target, FieldAssignment Assignment, EntityScope Scope)> _pending = [];
    private readonly List<(Entity Entity, EntityBlueprint Blueprint, EntityScope Scope)> _built = [];
    private readonly ContentLibrary _library;

    public BuildContext(ContentLibrary library, ErrorSink errors)
    {
        _library = library;
        Errors = errors;
    }

    public ErrorSink Errors { get; }

    public TypeCatalog Catalog => _library.Catalog;

    public ValueCompiler Compiler => _library.Compiler;

    public SharedAsset? FindAsset(string name) => _library.FindAsset(name);

    public void Defer(object target, FieldAssignment assignment, EntityScope scope) => _pending.Add((target, assignment, scope));

    /// <summary>Notes where an entity came from, so it can be cloned at run time.</summary>
    public void Built(Entity entity, EntityBlueprint blueprint, EntityScope scope) => _built.Add((entity, blueprint, scope));

    /// <summary>Sets every deferred field; then, if nothing failed, records the origins of the built entities.</summary>
    public bool Finish()
    {
        foreach (var (target, assignment, scope) in _pending)
        {
            if (assignment.Value.TryProduce(this, scope, out var value))
            {
                assignment.Field.Set(target, value);
            }
        }

        _pending.Clear();
        if (Errors.Count > 0)
        {
            return false;
        }

        foreach (var (entity, blueprint, scope) in _built)
        {
            EntityOrigins.Record(entity, blueprint, scope);
        }

        return true;
    }
}
