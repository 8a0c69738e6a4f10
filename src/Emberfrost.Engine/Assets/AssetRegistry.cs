using Emberfrost.Engine.Entities;

namespace Emberfrost.Engine.Assets;

/// <summary>The shared assets of a run by name, each created once and enabled once, in the order added.</summary>
public sealed class AssetRegistry
{
    private readonly Dictionary<string, SharedAsset> _byName = new(StringComparer.Ordinal);
    private readonly List<SharedAsset> _all = [];

    public IReadOnlyList<SharedAsset> All => _all;

    public void Add(SharedAsset asset)
    {
        if (!_byName.TryAdd(asset.Name, asset))
        {
            throw new InvalidOperationException($"An asset named '{asset.Name}' already exists.");
        }

        _all.Add(asset);
    }

    public bool Contains(string name) => _byName.ContainsKey(name);

    public bool TryGet<T>(string name, out T asset)
        where T : SharedAsset
    {
        if (_byName.TryGetValue(name, out var found) && found is T typed)
        {
            asset = typed;
            return true;
        }

        asset = null!;
        return false;
    }

    public T Get<T>(string name)
        where T : SharedAsset =>
        TryGet<T>(name, out var asset)
            ? asset
            : throw new KeyNotFoundException($"No asset '{name}' of type {typeof(T).Name}.");

    /// <summary>The first asset of a type, in the order added.</summary>
    public T? FindFirst<T>()
        where T : SharedAsset
    {
        foreach (var asset in _all)
        {
            if (asset is T typed)
            {
                return typed;
            }
        }

        return null;
    }

    /// <summary>Enables every asset not enabled yet, in the order added.</summary>
    public void EnableAll(World world)
    {
        for (var i = 0; i < _all.Count; i++)
        {
            _all[i].Enable(world);
        }
    }
}
