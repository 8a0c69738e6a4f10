using Emberfrost.Engine.Entities;

namespace KorvoFramework.Game.Utilities;

/// <summary>On its first frame, asks the engine to destroy its own entity <see cref="delay"/> game seconds later.</summary>
public sealed class DestroyAfter : Component
{
    [ValueRange(0, 3600)]
    public float delay;

    protected override void OnStart() => World.Destroy(Entity, delay);
}
