using System.Numerics;
using Emberfrost.Engine.Entities;
using Emberfrost.Engine.Physics;
using GameAssets.Scripts;

/// <summary>
/// A burning wall of cubes: the other element's beams put the fire out, open the wall and blow its cubes
/// apart; every further such hit pushes them again.
/// </summary>
public sealed class FireWall : InteractableObject
{
    // The push comes from a fixed point left of the track centre, at the wall's depth.
    private const float PushOriginX = -1f;
    private const float PushOriginY = 0.5f;

    public GameConfigs gameConfigs = null!;
    public Entity fireFX = null!;
    public Collider baseCollider = null!;

    private readonly List<Rigidbody> found = [];
    private Rigidbody[] cubes = [];

    protected override void OnEnabled()
    {
        base.OnEnabled();
        found.Clear();
        Entity.GetComponentsInChildren(found);
        cubes = [.. found];
    }

    protected override void OnBeamHit(Entity emitter)
    {
        if (!ElementDiffers)
        {
            return;
        }

        baseCollider.Enabled = false;
        fireFX.SetActive(false);
        var origin = new Vector3(PushOriginX, PushOriginY, Transform.Position.Z);
        for (var i = 0; i < cubes.Length; i++)
        {
            cubes[i].AddExplosionForce(gameConfigs.ExplosionForce, origin, gameConfigs.ExplosionRadius, 0f, ForceMode.Force);
        }
    }
}
