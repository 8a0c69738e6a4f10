using System.Numerics;
using Emberfrost.Engine.Content;
using Emberfrost.Engine.Entities;
using GameAssets.Scripts;
using R3;

/// <summary>
/// Places attack effects from the object pool: 0.3 s after a request, an effect made from the fireball or
/// ice-shard template appears at the requested point and goes back to the pool once it has played. The first
/// spawner alive is the global <see cref="Instance"/>; when it is destroyed (its game scene is reloaded) the
/// next one to be created takes over, so the instance never points at a spawner that is gone.
/// </summary>
public sealed class VFXSpawner : Component
{
    /// <summary>How long a placed effect plays before it returns to the pool.</summary>
    public const float EffectLifetime = 0.8f;

    private static readonly TimeSpan SpawnDelay = TimeSpan.FromSeconds(0.3);

    public EntityTemplate fireBallFX = null!;
    public EntityTemplate shardIceFX = null!;

    private static readonly InstanceSlot<VFXSpawner> Slot = new();

    public static VFXSpawner? Instance => Slot.Current;

    public void SpawnFireBallFX(Vector3 position) => SpawnLater(fireBallFX, position);

    public void SpawnShardIceFX(Vector3 position) => SpawnLater(shardIceFX, position);

    protected override void OnCreated() => Slot.ClaimIfFree(this);

    protected override void OnDestroyed() => Slot.Release(this);

    private void SpawnLater(EntityTemplate template, Vector3 position) =>
        Observable.Timer(SpawnDelay, World.TimeProvider)
            .Subscribe((Template: template, Position: position), static (_, request) => Place(request.Template, request.Position))
            .AddTo(this);

    private static void Place(EntityTemplate template, Vector3 position)
    {
        var pool = PoolingSystem.Instance;
        var effect = pool?.InstantiateItem(template.Name, position);
        if (effect is not null)
        {
            pool!.DestroyItem(effect, EffectLifetime);
        }
    }
}
