using System.Collections.Concurrent;
using Emberfrost.Engine.Animation;
using Emberfrost.Engine.Assets;
using Emberfrost.Engine.Content.Syntax;
using Emberfrost.Engine.Entities;

namespace Emberfrost.Engine.Content.Binding;

/// <summary>
/// One build of entities from blueprints. Entities and components are made first (detached, so no hook
/// runs); every field is set afterwards in file order, once all entities exist, so references may point
/// forwards. Then every object made from the file is checked as a whole: its required fields are set, the
/// content has the names its code needs (<see cref="RequiredNames"/>) and its own rules
/// (<see cref="ICheckedContent"/>) hold. The caller adds the roots to a scene only if
/// <see cref="Errors"/> stays empty.
/// </summary>
internal sealed class BuildContext
{
    private static readonly ConcurrentDictionary<Type, Type[]> RequiredByType = new();

    private readonly List<(object Target, FieldAssignment Assignment, EntityScope Scope)> _pending = [];
    private readonly List<(Entity Entity, EntityBlueprint Blueprint, EntityScope Scope)> _built = [];
    private readonly List<(object Target, SourceMark Mark)> _made = [];
    private readonly Dictionary<(object Target, string Field), SourceMark> _setAt = [];
    private readonly ContentLibrary _library;
    private readonly int _errorsBefore;

    public BuildContext(ContentLibrary library, ErrorSink errors)
    {
        _library = library;
        Errors = errors;
        _errorsBefore = errors.Count;
    }

    public ErrorSink Errors { get; }

    public TypeCatalog Catalog => _library.Catalog;

    public ValueCompiler Compiler => _library.Compiler;

    public SharedAsset? FindAsset(string name) => _library.FindAsset(name);

    /// <summary>The names of every asset, for suggestions.</summary>
    public IEnumerable<string> AssetNames => _library.Assets.Select(a => a.Name);

    public void Defer(object target, FieldAssignment assignment, EntityScope scope) => _pending.Add((target, assignment, scope));

    /// <summary>Notes a component or asset made from the file at <paramref name="mark"/>, to be checked once its fields are set.</summary>
    public void Made(object target, SourceMark mark) => _made.Add((target, mark));

    /// <summary>Sets a field and remembers the line that set it, for errors about its value.</summary>
    public void Set(object target, FieldAssignment assignment, object? value)
    {
        assignment.Field.Set(target, value);
        _setAt[(target, assignment.Field.Name)] = assignment.Mark;
    }

    /// <summary>Notes where an entity came from, so it can be cloned at run time.</summary>
    public void Built(Entity entity, EntityBlueprint blueprint, EntityScope scope) => _built.Add((entity, blueprint, scope));

    /// <summary>Sets every deferred field; then, if nothing failed, records the origins of the built entities.</summary>
    public bool Finish()
    {
        foreach (var (target, assignment, scope) in _pending)
        {
            if (assignment.Value.TryProduce(this, scope, out var value))
            {
                Set(target, assignment, value);
            }
        }

        _pending.Clear();

        // Whole-object checks only make sense once every value was accepted; otherwise they would echo those errors.
        if (Errors.Count == _errorsBefore)
        {
            foreach (var (target, mark) in _made)
            {
                Check(target, mark);
            }
        }

        _made.Clear();

        // The sink may hold faults of files checked before: only this build's own ones make it fail.
        if (Errors.Count > _errorsBefore)
        {
            return false;
        }

        foreach (var (entity, blueprint, scope) in _built)
        {
            EntityOrigins.Record(entity, blueprint, scope);
        }

        return true;
    }

    /// <summary>The components a type needs beside it, read once per type: every level load builds its components again.</summary>
    private static Type[] RequiredBeside(Type type) =>
        RequiredByType.GetOrAdd(type, static t =>
            [.. t.GetCustomAttributes(typeof(RequiresComponentAttribute), inherit: true).Cast<RequiresComponentAttribute>().Select(a => a.Component)]);

    private static bool HasComponent(Entity entity, Type type)
    {
        foreach (var other in entity.Components)
        {
            if (type.IsInstanceOfType(other))
            {
                return true;
            }
        }

        return false;
    }

    private void Check(object target, SourceMark mark)
    {
        var type = target.GetType();
        foreach (var field in FieldTable.For(type).Values)
        {
            if (field.IsRequired && field.Get(target) is null)
            {
                Errors.Add(mark, $"{Catalog.NameOf(type)} needs '{field.Name}': {Compiler.Expected(field.FieldType)}");
            }
        }

        if (target is Component component)
        {
            foreach (var required in RequiredBeside(type))
            {
                if (!HasComponent(component.Entity, required))
                {
                    Errors.Add(mark, $"{Catalog.NameOf(type)} needs a {Catalog.NameOf(required)} on the same entity");
                }
            }
        }

        RequiredNames.Check(target, mark, Compiler.Names, Catalog, Errors);
        if (target is Animator animator)
        {
            AnimatorTargets.Check(animator, _setAt.GetValueOrDefault((target, nameof(Animator.controller)), mark), Errors);
        }

        if (target is ICheckedContent checkedContent)
        {
            foreach (var (field, problem) in checkedContent.CheckContent())
            {
                Errors.Add(_setAt.GetValueOrDefault((target, field), mark), $"{Catalog.NameOf(type)}.{field}: {problem}");
            }
        }
    }
}
