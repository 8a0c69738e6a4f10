using Emberfrost.Engine.Entities;

namespace KorvoFramework.Game.Utilities;

/// <summary>Destroys one configured component (not its entity) on request, at the end of the frame.</summary>
public sealed class DestroyComponent : Component
{
    public Component? componentToDestroy;

    public void Destroy()
    {
        if (componentToDestroy is not null)
        {
            World.Destroy(componentToDestroy);
        }
    }
}
