using Emberfrost.Engine.Entities;

namespace Emberfrost.Engine.Content.Binding;

/// <summary>
/// Paths of a run-time clone: a path that named an entity inside the original's subtree names the
/// matching entity of the clone; any other path still names what it named for the original.
/// </summary>
internal sealed class CloneScope : EntityScope
{
    private readonly EntityScope _original;
    private readonly Entity _originalRoot;

    public CloneScope(EntityScope original, Entity originalRoot)
    {
        _original = original;
        _originalRoot = originalRoot;
    }

    /// <summary>The clone's root; set once it is built, before any path is resolved.</summary>
    public Entity CloneRoot { get; set; } = null!;

    public override IEnumerable<string> Paths() => _original.Paths();

    public override Entity? Resolve(string path)
    {
        var found = _original.Resolve(path);
        if (found is null || !found.Transform.IsChildOf(_originalRoot.Transform))
        {
            return found;
        }

        var names = new List<string>();
        for (var t = found.Transform; t != _originalRoot.Transform; t = t.Parent!)
        {
            names.Add(t.Entity.Name);
        }

        if (names.Count == 0)
        {
            return CloneRoot;
        }

        names.Reverse();
        return CloneRoot.Transform.Find(string.Join('/', names))?.Entity;
    }
}
