using Emberfrost.Engine.Entities;

namespace Emberfrost.Engine.Content.Binding;

/// <summary>Resolves entity paths ("Root/Child/Leaf") of one file against the entities built from it.</summary>
internal abstract class EntityScope
{
    public abstract Entity? Resolve(string path);

    /// <summary>Every path this scope resolves, for suggestions when one does not.</summary>
    public abstract IEnumerable<string> Paths();

    protected static IEnumerable<string> PathsBelow(string path, Entity entity)
    {
        yield return path;
        foreach (var child in entity.Transform.Children)
        {
            foreach (var below in PathsBelow(path + "/" + child.Entity.Name, child.Entity))
            {
                yield return below;
            }
        }
    }

    protected static Entity? Descend(Entity root, string path, int slash)
    {
        if (slash < 0)
        {
            return root;
        }

        var found = root.Transform.Find(path[(slash + 1)..]);
        return found is null || found.Entity.IsDestroyed ? null : found.Entity;
    }
}
