using Emberfrost.Engine.Entities;

namespace Emberfrost.Engine.Assets;

/// <summary>
/// The world's shared assets, as <c>world.Assets</c>: a service the runtime registers at boot, reached
/// through the core world without the world naming assets.
/// </summary>
public static class AssetWorldExtensions
{
    extension(World world)
    {
        /// <summary>The shared assets of the run by name, in the order added.</summary>
        public AssetRegistry Assets => world.RequireService<AssetRegistry>();
    }
}
