using Emberfrost.Engine.Entities;

namespace Emberfrost.Engine.Content.Binding;

/// <summary>
/// The roots of a file by the names the file uses: every root entity of a scene, or the single root of a
/// template (under the template's own name, even when an instance renames it).
/// </summary>
internal sealed class RootScope : EntityScope
{
    private readonly List<(string Name, Entity Entity)> _roots = [];

    public void Add(string name, Entity entity) => _roots.Add((name, entity));

    public override IEnumerable<string> Paths()
    {
        foreach (var (name, entity) in _roots)
        {
            foreach (var path in PathsBelow(name, entity))
            {
                yield return path;
            }
        }
    }

    public override Entity? Resolve(string path)
    {
        var slash = path.IndexOf('/', StringComparison.Ordinal);
        var first = slash < 0 ? path : path[..slash];
        foreach (var (name, entity) in _roots)
        {
            if (name == first && !entity.IsDestroyed)
            {
                var found = Descend(entity, path, slash);
                if (found is not null)
                {
                    return found;
                }
            }
        }

        return null;
    }
}
