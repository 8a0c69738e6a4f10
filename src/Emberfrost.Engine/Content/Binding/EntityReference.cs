/*
 * Holds a path read from a file and looks it up only when the value is produced, against the
 * entities in the given scope. TryProduce hands over to the static Resolve, which needs no
 * instance. Resolve tries the whole path as an entity first and, for component types only, then
 * reads the last part as a type name. Each failure adds an error at the mark and gives null.
 */
using Emberfrost.Engine.Content.Syntax;
using Emberfrost.Engine.Diagnostics;
using Emberfrost.Engine.Entities;

namespace Emberfrost.Engine.Content.Binding;

/// <summary>
/// A reference by path to an entity, its transform, or a component. For a component the path names the
/// entity (its first component of the field's type is taken) or ends in a type name ("Player/Character").
/// </summary>
internal sealed class EntityReference : ValueSource
{
    private readonly string _path;
    private readonly Type _type;

    public EntityReference(string path, Type type, SourceMark mark)
        : base(mark)
    {
        _path = path;
        _type = type;
    }

    /// <summary>
    /// The path is looked up among built entities, so no value can be had before they exist.
    /// </summary>
    public override bool NeedsEntities => true;

    public override bool TryProduce(BuildContext context, EntityScope scope, out object? value)
    {
        value = Resolve(context, scope, _path, _type, Mark);
        // A null result has already been reported by Resolve, so false needs no further error.
        return value is not null;
    }

    /// <summary>Resolves a path to an object of <paramref name="type"/>, or adds an error and returns null.</summary>
    public static object? Resolve(BuildContext context, EntityScope scope, string path, Type type, SourceMark mark)
    {
        var entity = scope.Resolve(path);
        if (type == typeof(Entity) || type == typeof(Transform))
        {
            if (entity is null)
            {
                context.Errors.Add(mark, $"no entity at path '{path}' in this file{PathHint(scope, path)}");
                return null;
            }

            return type == typeof(Entity) ? entity : entity.Transform;
        }

        // An entity at the full path settles the matter: if it lacks the component, the last part
        // is not tried as a type name.
        if (entity is not null)
        {
            var component = FirstOf(entity, type);
            if (component is null)
            {
                context.Errors.Add(mark, $"entity '{path}' has no {type.Name} component");
            }

            return component;
        }

        // 'Player/Character' splits at 6 into owner 'Player' and type 'Character'. A path without
        // a slash has no owner part and ends in the error below.
        var slash = path.LastIndexOf('/');
        var owner = slash > 0 ? scope.Resolve(path[..slash]) : null;
        var componentType = slash > 0 ? context.Catalog.Find(path[(slash + 1)..], out _) : null;
        if (owner is null || componentType is null)
        {
            // If the owner is missing, the hint is sought for the owner's path alone, since the
            // type name would spoil the comparison.
            context.Errors.Add(mark, $"no entity at path '{path}' in this file (a component is named 'Path/Type'){PathHint(scope, owner is null && slash > 0 ? path[..slash] : path)}");
            return null;
        }

        if (!type.IsAssignableFrom(componentType))
        {
            context.Errors.Add(mark, $"'{path}' names a {componentType.Name}; expected a {type.Name}");
            return null;
        }

        // Searches for the type named in the path, which may be narrower than the field's type.
        var found = FirstOf(owner, componentType);
        if (found is null)
        {
            context.Errors.Add(mark, $"entity '{path[..slash]}' has no {componentType.Name} component");
        }

        return found;
    }

    private static string PathHint(EntityScope scope, string path) =>
        NearestName.Find(path, scope.Paths()) is { } nearest ? $"; did you mean '{nearest}'?" : "";

    private static Component? FirstOf(Entity entity, Type type)
    {
        foreach (var component in entity.Components)
        {
            // Subclasses match too, and destroyed components are passed over.
            if (type.IsInstanceOfType(component) && !component.IsDestroyed)
            {
                return component;
            }
        }

        return null;
    }
}
