using System.Runtime.CompilerServices;
using Emberfrost.Engine.Entities;

namespace Emberfrost.Engine.Content.Binding;

/// <summary>
/// Remembers, for each entity built from data, the blueprint and the scope it was built from, without
/// keeping the entity alive; cloning a data-built entity rebuilds it from there.
/// </summary>
internal static class EntityOrigins
{
    private static readonly ConditionalWeakTable<Entity, Origin> Table = [];

    public static void Record(Entity entity, EntityBlueprint blueprint, EntityScope scope) =>
        Table.AddOrUpdate(entity, new Origin(blueprint, scope));

    public static bool TryGet(Entity entity, out EntityBlueprint blueprint, out EntityScope scope)
    {
        if (Table.TryGetValue(entity, out var origin))
        {
            blueprint = origin.Blueprint;
            scope = origin.Scope;
            return true;
        }

        blueprint = null!;
        scope = null!;
        return false;
    }

    private sealed record Origin(EntityBlueprint Blueprint, EntityScope Scope);
}
