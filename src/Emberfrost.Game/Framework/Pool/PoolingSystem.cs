using System.Numerics;
using Emberfrost.Engine.Content;
using Emberfrost.Engine.Entities;
using R3;

namespace GameAssets.Scripts;

/// <summary>
/// Keeps ready-made inactive clones of configured templates, made on the pool's first frame, and hands
/// them out by the template's own name (exact, case-sensitive; the first entry of a name wins). A clone is
/// in use exactly while it is active in the hierarchy: whatever deactivates it (or its parent) returns it.
/// With <see cref="poolExpand"/> a kind whose clones are all in use grows by one clone per request.
/// </summary>
/// <remarks>
/// Clones are made under a hidden inactive child, so their components first come to life when a clone is
/// handed out, not while the pool is built. A clone that something destroyed is dropped from its list and
/// never handed out. Requests before the first frame, and requests to a destroyed pool (still reachable
/// through <see cref="Instance"/>), get nothing. Returns pending from <see cref="DestroyItem"/> are dropped
/// when the pool is destroyed, and skipped for an entity destroyed meanwhile.
/// </remarks>
public sealed class PoolingSystem : Component
{
    /// <summary>Most clones a data file may ask for up front, per kind.</summary>
    public const int MaxAmount = 1000;

    public PoolingItems[] poolingItems = [];

    [ValueRange(0, MaxAmount)]
    public int defaultPoolAmount = 10;

    public bool poolExpand = true;

    private Entity? _nursery;

    /// <summary>The pool most recently created; not reset when that pool is destroyed.</summary>
    private static readonly InstanceSlot<PoolingSystem> Slot = new();

    public static PoolingSystem? Instance => Slot.Current;

    /// <summary>One list of clones per entry of <see cref="poolingItems"/>, in the order made; null before the first frame.</summary>
    public List<Entity>[]? PooledItems { get; private set; }

    /// <summary>A free clone of the kind named <paramref name="itemType"/>, still inactive, or null.</summary>
    public Entity? GetPooledItem(string itemType)
    {
        if (PooledItems is null || IsDestroyed)
        {
            return null;
        }

        var kind = -1;
        for (var i = 0; i < poolingItems.Length; i++)
        {
            if (poolingItems[i].template?.Name == itemType)
            {
                kind = i;
                break;
            }
        }

        if (kind < 0)
        {
            return null;
        }

        var clones = PooledItems[kind];
        for (var i = 0; i < clones.Count; i++)
        {
            var clone = clones[i];
            if (clone.IsDestroyed)
            {
                clones.RemoveAt(i--);
                continue;
            }

            if (!clone.ActiveInHierarchy)
            {
                return clone;
            }
        }

        return poolExpand ? MakeClone(kind) : null;
    }

    /// <summary>A free clone, activated, or null.</summary>
    public Entity? InstantiateItem(string itemType) => Hand(GetPooledItem(itemType));

    /// <summary>A free clone moved to <paramref name="itemPosition"/> (world), activated, or null.</summary>
    public Entity? InstantiateItem(string itemType, Vector3 itemPosition)
    {
        var clone = GetPooledItem(itemType);
        clone?.Transform.Position = itemPosition;
        return Hand(clone);
    }

    /// <summary>A free clone moved and turned (world), activated, or null.</summary>
    public Entity? InstantiateItem(string itemType, Vector3 itemPosition, Quaternion itemRotation)
    {
        var clone = GetPooledItem(itemType);
        if (clone is not null)
        {
            clone.Transform.Position = itemPosition;
            clone.Transform.Rotation = itemRotation;
        }

        return Hand(clone);
    }

    /// <summary>A free clone moved and turned (world), put under <paramref name="myParent"/> keeping that placement, activated, or null.</summary>
    public Entity? InstantiateItem(string itemType, Vector3 itemPosition, Quaternion itemRotation, Entity myParent)
    {
        ArgumentNullException.ThrowIfNull(myParent);
        var clone = GetPooledItem(itemType);
        if (clone is null)
        {
            return null;
        }

        clone.Transform.Position = itemPosition;
        clone.Transform.Rotation = itemRotation;
        clone.Transform.SetParent(myParent.Transform);
        clone.SetActive(true);
        return clone;
    }

    /// <summary>
    /// After <paramref name="duration"/> game seconds, puts <paramref name="myObject"/> under the pool's entity
    /// (keeping its world placement) and deactivates it. It stays active and in place until then.
    /// </summary>
    public void DestroyItem(Entity myObject, float duration)
    {
        ArgumentNullException.ThrowIfNull(myObject);
        Observable.Timer(TimeSpan.FromSeconds(Math.Max(0f, duration)), World.TimeProvider)
            .Subscribe((Pool: this, Item: myObject), static (_, state) => state.Pool.Return(state.Item));
    }

    protected override void OnCreated() => Slot.Claim(this);

    protected override void OnStart()
    {
        _nursery = new Entity("Pool nursery");
        _nursery.SetActive(false);
        _nursery.Transform.SetParent(Transform, false);
        PooledItems = new List<Entity>[poolingItems.Length];
        for (var i = 0; i < poolingItems.Length; i++)
        {
            PooledItems[i] = [];
            var amount = poolingItems[i].amount > 0 ? poolingItems[i].amount : defaultPoolAmount;
            for (var n = 0; n < amount; n++)
            {
                MakeClone(i);
            }
        }
    }

    private Entity? Hand(Entity? clone)
    {
        if (clone is null)
        {
            return null;
        }

        clone.SetActive(true);

        // A clone freed by its parent going inactive would stay invisible there; bring it home so it is in use.
        if (!clone.ActiveInHierarchy && Entity.ActiveInHierarchy)
        {
            clone.Transform.SetParent(Transform);
        }

        return clone;
    }

    private Entity? MakeClone(int kind)
    {
        var template = poolingItems[kind].template;
        if (template is null || _nursery is null)
        {
            return null;
        }

        // Born under the inactive nursery: no component comes to life until the clone is handed out.
        var clone = World.RequireService<TemplateLibrary>().Instantiate(template, _nursery.Transform);
        if (clone is null)
        {
            return null;
        }

        var transform = clone.Transform;
        var (position, rotation) = (transform.LocalPosition, transform.LocalRotation);
        clone.SetActive(false);
        transform.SetParent(Transform, false);
        transform.Position = position;
        transform.Rotation = rotation;
        PooledItems![kind].Add(clone);
        return clone;
    }

    private void Return(Entity item)
    {
        if (IsDestroyed || item.IsDestroyed)
        {
            return;
        }

        item.Transform.SetParent(Transform);
        item.SetActive(false);
    }

    /// <summary>One pooled kind: the template cloned and how many clones are made up front.</summary>
    public sealed class PoolingItems
    {
        public EntityTemplate? template;

        /// <summary>Clones made up front; 0 or less means the pool's <see cref="defaultPoolAmount"/>.</summary>
        [ValueRange(0, MaxAmount)]
        public int amount;

        public EntityTemplate? Template => template;

        public int Amount => amount;
    }
}
