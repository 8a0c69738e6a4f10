using Emberfrost.Engine.Entities;

namespace Emberfrost.Engine.Content.Binding;

/// <summary>Resolves entity paths ("Root/Child/Leaf") of one file against the entities built from it.</summary>
internal abstract class EntityScope
{
    public abstract Entity? Resolve(string path);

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
