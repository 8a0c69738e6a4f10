using Emberfrost.Engine.Assets;

namespace Architecture;

/// <summary>Base of every architecture shared asset: channels, variables and collections.</summary>
public abstract class ArchitectureBaseAsset : SharedAsset
{
    public DeveloperDescription DeveloperDescription = new();
}
