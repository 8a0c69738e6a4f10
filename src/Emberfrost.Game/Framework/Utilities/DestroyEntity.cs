using Emberfrost.Engine.Entities;

namespace KorvoFramework.Game.Utilities;

/// <summary>Destroys its own entity on request, at the end of the frame.</summary>
public sealed class DestroyEntity : Component
{
    public void Destroy() => World.Destroy(Entity);
}
