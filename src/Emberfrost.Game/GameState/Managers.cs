using Emberfrost.Engine.Assets;

namespace KorvoFramework.Game;

/// <summary>A configured list of shared assets.</summary>
public sealed class Managers : SharedAsset
{
    public SharedAsset[] managers = [];

    /// <summary>The configured array itself, not a copy.</summary>
    public SharedAsset[] GetManagers() => managers;
}
