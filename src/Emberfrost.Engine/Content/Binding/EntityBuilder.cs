using System.Reflection;
using Emberfrost.Engine.Entities;

namespace Emberfrost.Engine.Content.Binding;

/// <summary>
/// Builds detached entities from blueprints: no hook runs until the caller adds the result to a loaded
/// scene. Fields are deferred to <see cref="BuildContext.Finish"/>, so references may point anywhere in
/// the file.
/// </summary>
internal static class EntityBuilder
{
    /// <summary>Builds <paramref name="blueprint"/> and its subtree; paths in it resolve in <paramref name="scope"/>.</summary>
    public static Entity Build(EntityBlueprint blueprint, EntityScope scope, BuildContext context)
    {
        if (blueprint.Template is { Blueprint: null } broken)
        {
            // A template whose own faults were reported already: the placement is refused, the build goes on.
            context.Errors.Add(blueprint.Mark, $"template '{broken.Name}' has errors and cannot be placed");
            return new Entity(blueprint.Name ?? broken.Name);
        }

        Entity entity;
        if (blueprint.Template is { } template)
        {
            // A template's own paths start at its root, under the template's name.
            var inner = new RootScope();
            entity = Build(template.Blueprint!, inner, context);
            inner.Add(template.Name, entity);
            if (blueprint.Name is not null)
            {
                entity.Name = blueprint.Name;
            }
        }
        else
        {
            entity = new Entity(blueprint.Name!);
        }

        Apply(blueprint, entity);
        foreach (var component in blueprint.Components)
        {
            AddComponent(entity, component, scope, context);
        }

        foreach (var child in blueprint.Children)
        {
            Build(child, scope, context).Transform.SetParent(entity.Transform, false);
        }

        foreach (var change in blueprint.Overrides)
        {
            Override(entity, change, scope, context);
        }

        context.Built(entity, blueprint, scope);
        return entity;
    }

    private static void Apply(EntityBlueprint blueprint, Entity entity)
    {
        if (blueprint.Tag is not null)
        {
            entity.Tag = blueprint.Tag;
        }

        if (blueprint.Layer is { } layer)
        {
            entity.Layer = layer;
        }

        if (blueprint.Position is { } position)
        {
            entity.Transform.LocalPosition = position;
        }

        if (blueprint.Rotation is { } rotation)
        {
            entity.Transform.LocalRotation = rotation;
        }

        if (blueprint.Scale is { } scale)
        {
            entity.Transform.LocalScale = scale;
        }

        if (blueprint.Active is { } active)
        {
            entity.SetActive(active);
        }
    }

    private static void AddComponent(Entity entity, ComponentBlueprint blueprint, EntityScope scope, BuildContext context)
    {
        Component component;
        try
        {
            component = (Component)Activator.CreateInstance(blueprint.Type)!;
        }
        catch (TargetInvocationException e)
        {
            context.Errors.Add(blueprint.Mark, $"{blueprint.Type.Name} could not be created: {e.InnerException?.Message}");
            return;
        }

        if (blueprint.Enabled is { } enabled)
        {
            component.Enabled = enabled;
        }

        foreach (var field in blueprint.Fields)
        {
            Assign(component, field, scope, context);
        }

        context.Made(component, blueprint.Mark);

        entity.AddComponent(component);
    }

    private static void Override(Entity root, FieldOverride change, EntityScope scope, BuildContext context)
    {
        var mark = change.Assignment.Mark;
        var target = change.Path.Length == 0 ? root : root.Transform.Find(change.Path)?.Entity;
        if (target is null)
        {
            context.Errors.Add(mark, $"the template has no entity at '{change.Path}'");
            return;
        }

        Component? component = null;
        foreach (var candidate in target.Components)
        {
            if (change.ComponentType.IsInstanceOfType(candidate))
            {
                component = candidate;
                break;
            }
        }

        if (component is null)
        {
            context.Errors.Add(mark, $"'{target.Name}' has no {change.ComponentType.Name} component to set");
            return;
        }

        // Always after the template's own values, deferred ones included, so the instance's value wins.
        context.Defer(component, change.Assignment, scope);
    }

    /// <summary>Plain values are set at once; values that refer to entities wait until every entity exists.</summary>
    private static void Assign(object target, FieldAssignment field, EntityScope scope, BuildContext context)
    {
        if (field.Value.NeedsEntities)
        {
            context.Defer(target, field, scope);
        }
        else if (field.Value.TryProduce(context, scope, out var value))
        {
            context.Set(target, field, value);
        }
    }
}
