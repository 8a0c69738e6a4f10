using System.Globalization;

namespace Emberfrost.Engine.Content.Binding;

/// <summary>
/// Bounds the entities one scene or template builds. Templates may place templates, so a few small files
/// can multiply into millions of entities (seven files placing ten copies of the next make ten million);
/// the count is worked out from the checked definitions, before anything is built, and a definition over
/// <see cref="MaxEntities"/> is refused with the chain of templates that multiplied it.
/// </summary>
internal static class EntityBudget
{
    /// <summary>Most entities one scene or template may build; the shipped levels build a few hundred each.</summary>
    public const int MaxEntities = 20_000;

    /// <summary>The entities <paramref name="blueprint"/> builds, its subtree and placed templates included.</summary>
    public static long Count(EntityBlueprint blueprint)
    {
        var count = blueprint.Template is { } template ? template.EntityCount : 1;
        foreach (var child in blueprint.Children)
        {
            count += Count(child);
        }

        return count;
    }

    /// <summary>
    /// The refusal for <paramref name="what"/> building <paramref name="count"/> entities, naming the templates
    /// along the heaviest path from <paramref name="blueprints"/>.
    /// </summary>
    public static string Refusal(string what, long count, IEnumerable<EntityBlueprint> blueprints)
    {
        var chain = new List<string>();
        EntityBlueprint? heaviest = null;
        foreach (var blueprint in blueprints)
        {
            if (heaviest is null || Count(blueprint) > Count(heaviest))
            {
                heaviest = blueprint;
            }
        }

        if (heaviest is not null)
        {
            Follow(heaviest, chain);
        }

        var through = chain.Count == 0 ? "" : "; through the templates " + string.Join(" > ", chain);
        return string.Create(CultureInfo.InvariantCulture, $"{what} would build {count} entities, over the limit of {MaxEntities}{through}");
    }

    private static void Follow(EntityBlueprint blueprint, List<string> chain)
    {
        while (true)
        {
            EntityBlueprint? next = null;
            long best = 0;
            var intoTemplate = false;
            if (blueprint.Template is { Blueprint: { } inner } template)
            {
                next = inner;
                best = template.EntityCount;
                intoTemplate = true;
            }

            foreach (var child in blueprint.Children)
            {
                var count = Count(child);
                if (count > best)
                {
                    (next, best, intoTemplate) = (child, count, false);
                }
            }

            if (next is null)
            {
                return;
            }

            if (intoTemplate)
            {
                chain.Add(blueprint.Template!.Name);
            }

            blueprint = next;
        }
    }
}
