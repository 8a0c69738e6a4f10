
namespace Emberfrost.Engine.Entities;

/// <summary>A loaded scene: its name, its index in the build list and its root entities in order.</summary>
public sealed class Scene
{
    private readonly List<Entity> _roots = [];

    internal Scene(World world, string name, int buildIndex)
    {
        World = world;
        Name = name;
        BuildIndex = buildIndex;
    }

    public string Name { get; }

    /// <summary>Index in the build list, or -1 for a scene made at run time.</summary>
    public int BuildIndex { get; }

    public World World { get; }

    public bool IsLoaded { get; internal set; } = true;

    public IReadOnlyList<Entity> RootEntities => _roots;

    /// <summary>Adds a detached entity (and its subtree) as the last root; its components come to life now.</summary>
    public Entity Add(Entity entity)
    {
        if (entity.Transform.Parent is not null)
        {
            entity.Transform.SetParent(null);
        }

        entity.Scene?.RemoveRootIfPresent(entity);
        _roots.Add(entity);
        entity.SetScene(this);
        entity.RefreshHierarchy();
        return entity;
    }

    /// <summary>Finds a root entity by name, or a descendant by a path such as "Root/Child".</summary>
    public Entity? Find(string path)
    {
        var slash = path.IndexOf('/', StringComparison.Ordinal);
        var rootName = slash < 0 ? path : path[..slash];
        foreach (var root in _roots)
        {
            if (root.Name != rootName)
            {
                continue;
            }

            if (slash < 0)
            {
                return root;
            }

            var found = root.Transform.Find(path[(slash + 1)..]);
            if (found is not null)
            {
                return found.Entity;
            }
        }

        return null;
    }

    public override string ToString() => Name;

    /// <summary>
    /// Adds detached entities as roots all at once, then brings them to life in order, so that hooks of
    /// the first root already see every entity of the scene.
    /// </summary>
    internal void AddRoots(IReadOnlyList<Entity> roots)
    {
        foreach (var root in roots)
        {
            _roots.Add(root);
            root.SetScene(this);
        }

        foreach (var root in roots)
        {
            if (!root.IsDestroyed && root.Scene == this)
            {
                root.RefreshHierarchy();
            }
        }
    }

    internal void RemoveRootIfPresent(Entity entity) => _roots.Remove(entity);

    internal void AddRootIfMissing(Entity entity)
    {
        if (!_roots.Contains(entity))
        {
            _roots.Add(entity);
        }
    }
}
