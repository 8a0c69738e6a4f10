
namespace Emberfrost.Engine.Entities;

/// <summary>
/// A scene object: name, tag, layer, an own active flag, a <see cref="Transform"/> in a hierarchy, and
/// components. An entity outside a loaded scene (being built, or a stored template) runs no hooks; adding it
/// to a loaded scene brings its components to life in hierarchy order.
/// </summary>
public sealed class Entity
{
    /// <summary>The tag an entity has until one is set.</summary>
    public const string DefaultTag = "Untagged";

    private readonly List<Component> _components = [];
    private CancellationTokenSource? _lifetime;
    private bool _activeSelf = true;

    public Entity(string name = "Entity")
    {
        Name = name;
        Transform = new Transform(this);
    }

    public string Name { get; set; }

    public string Tag { get; set; } = DefaultTag;

    /// <summary>Physics layer index, 0 to 31.</summary>
    public int Layer { get; set; }

    public Transform Transform { get; }

    /// <summary>The scene this entity belongs to (through its root), or null when detached.</summary>
    public Scene? Scene { get; private set; }

    /// <summary>The world of the scene, when the entity is in a loaded scene.</summary>
    public World? World => Scene is { IsLoaded: true } scene ? scene.World : null;

    public IReadOnlyList<Component> Components => _components;

    /// <summary>The entity's own active flag.</summary>
    public bool ActiveSelf => _activeSelf;

    /// <summary>Active itself, and every ancestor active too.</summary>
    public bool ActiveInHierarchy { get; private set; } = true;

    /// <summary>Whether the entity is destroyed (or queued to be, at the end of this frame).</summary>
    public bool IsDestroyed { get; private set; }

    internal bool IsDestroyQueued { get; set; }

    /// <summary>Cancelled when the entity is destroyed; bind subscriptions to it.</summary>
    public CancellationToken Lifetime => (_lifetime ??= new CancellationTokenSource()).Token;

    public bool CompareTag(string tag) => Tag == tag;

    public void SetActive(bool active)
    {
        if (_activeSelf == active)
        {
            return;
        }

        World?.FrameThread.Check("Entity activation");
        _activeSelf = active;
        RefreshHierarchy();
    }

    public T AddComponent<T>()
        where T : Component, new() => (T)AddComponent(new T());

    /// <summary>Attaches <paramref name="component"/>; it comes to life at once if this entity is live.</summary>
    public Component AddComponent(Component component)
    {
        if (component.Entity is not null)
        {
            throw new InvalidOperationException($"{component.GetType().Name} already belongs to '{component.Entity.Name}'.");
        }

        component.Entity = this;
        _components.Add(component);
        RefreshComponent(component);
        return component;
    }

    public T? GetComponent<T>()
        where T : class
    {
        for (var i = 0; i < _components.Count; i++)
        {
            if (_components[i] is T match && !_components[i].IsDestroyed)
            {
                return match;
            }
        }

        return null;
    }

    /// <summary>Adds every component of type <typeparamref name="T"/> on this entity to <paramref name="results"/>.</summary>
    public void GetComponents<T>(List<T> results)
        where T : class
    {
        for (var i = 0; i < _components.Count; i++)
        {
            if (_components[i] is T match && !_components[i].IsDestroyed)
            {
                results.Add(match);
            }
        }
    }

    /// <summary>The first component of a type on this entity or its descendants, depth first.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false)
        where T : class
    {
        if (!includeInactive && !ActiveInHierarchy)
        {
            return null;
        }

        var own = GetComponent<T>();
        if (own is not null)
        {
            return own;
        }

        var children = Transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            var found = children[i].Entity.GetComponentInChildren<T>(includeInactive);
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    /// <summary>Adds the components of a type on this entity and its descendants, depth first.</summary>
    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false)
        where T : class
    {
        if (!includeInactive && !ActiveInHierarchy)
        {
            return;
        }

        GetComponents(results);
        var children = Transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            children[i].Entity.GetComponentsInChildren(results, includeInactive);
        }
    }

    /// <summary>The first component of a type on this entity or its ancestors.</summary>
    public T? GetComponentInParent<T>()
        where T : class
    {
        for (var t = Transform; t is not null; t = t.Parent)
        {
            var found = t.Entity.GetComponent<T>();
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    public override string ToString() => Name;

    /// <summary>Sets the scene of a root entity and its descendants; called by <see cref="Scene"/>.</summary>
    internal void SetScene(Scene? scene)
    {
        Scene = scene;
        var children = Transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            children[i].Entity.SetScene(scene);
        }
    }

    internal void OnParentChanged()
    {
        var parent = Transform.Parent;
        if (parent is not null)
        {
            Scene?.RemoveRootIfPresent(this);
            SetScene(parent.Entity.Scene);
        }
        else
        {
            Scene?.AddRootIfMissing(this);
        }

        RefreshHierarchy();
    }

    /// <summary>Brings hooks in line with the active flags of this entity and its descendants.</summary>
    internal void RefreshHierarchy()
    {
        var parent = Transform.Parent;
        var active = _activeSelf && (parent is null || parent.Entity.ActiveInHierarchy);
        ActiveInHierarchy = active;

        // Deactivation runs children first so that a parent's disable sees its children already disabled;
        // activation runs the parent first.
        if (active)
        {
            RefreshComponents();
            RefreshChildren();
        }
        else
        {
            RefreshChildren();
            RefreshComponents();
        }
    }

    internal void RefreshComponent(Component component)
    {
        var world = World;
        if (world is null)
        {
            return;
        }

        world.Lifecycle.Refresh(component, ActiveInHierarchy);
    }

    /// <summary>Runs the disable and destroy hooks of this subtree and detaches it; used by the world at the end of a frame.</summary>
    internal void DestroyNow(World world)
    {
        if (IsDestroyed)
        {
            return;
        }

        IsDestroyed = true;
        _activeSelf = false;
        RefreshHierarchy();
        MarkDestroyed(world);
        if (Transform.Parent is not null)
        {
            Transform.Parent.RemoveChildOnDestroy(Transform);
        }
        else
        {
            Scene?.RemoveRootIfPresent(this);
        }

        SetScene(null);
    }

    private void MarkDestroyed(World world)
    {
        IsDestroyed = true;
        var children = Transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            children[i].Entity.MarkDestroyed(world);
        }

        for (var i = 0; i < _components.Count; i++)
        {
            world.Lifecycle.Destroy(_components[i]);
        }

        _lifetime?.Cancel();
    }

    internal void RemoveComponent(Component component) => _components.Remove(component);

    private void RefreshComponents()
    {
        var world = World;
        if (world is null)
        {
            return;
        }

        for (var i = 0; i < _components.Count; i++)
        {
            world.Lifecycle.Refresh(_components[i], ActiveInHierarchy);
        }
    }

    private void RefreshChildren()
    {
        var children = Transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            children[i].Entity.RefreshHierarchy();
        }
    }
}
