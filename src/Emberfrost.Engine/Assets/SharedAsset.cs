using Emberfrost.Engine.Entities;

namespace Emberfrost.Engine.Assets;

/// <summary>
/// A data object shared by reference for the whole run: loaded once, enabled once (that is where assets
/// that keep state restore it), and kept across scene loads. Scenes and other assets name it by
/// <see cref="Name"/>.
/// </summary>
public abstract class SharedAsset
{
    private World? _world;

    public string Name { get; set; } = "";

    /// <summary>The world the asset was enabled in.</summary>
    public World World => _world ?? throw new InvalidOperationException($"Asset '{Name}' has not been enabled in a world.");

    public bool IsEnabled => _world is not null;

    /// <summary>Called once, when the asset is enabled in a world.</summary>
    protected virtual void OnEnable()
    {
    }

    /// <summary>Enables the asset in <paramref name="world"/>; does nothing the second time.</summary>
    public void Enable(World world)
    {
        if (_world is not null)
        {
            return;
        }

        _world = world;
        OnEnable();
    }

    public override string ToString() => $"{Name} ({GetType().Name})";
}
