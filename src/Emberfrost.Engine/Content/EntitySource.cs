using Emberfrost.Engine.Content.Binding;
using Emberfrost.Engine.Entities;

namespace Emberfrost.Engine.Content;

/// <summary>
/// Where an entity built from data was written, so tools that play a level can name the line of what
/// they met. A template instance answers with the line that places it, not the template's own.
/// </summary>
public static class EntitySource
{
    /// <summary>The file (as errors name it) and 1-based line of <paramref name="entity"/>, or null for an entity not built from data.</summary>
    public static (string File, int Line)? Of(Entity entity)
    {
        ArgumentNullException.ThrowIfNull(entity);
        return EntityOrigins.TryGet(entity, out var blueprint, out _) ? (blueprint.Mark.File, blueprint.Mark.Line) : null;
    }
}
