using Emberfrost.Engine.Assets;

namespace GameAssets.Scripts;

/// <summary>Gameplay tuning shared by the run, the beams' targets and the fire walls. Nothing writes it at run time.</summary>
public sealed class GameConfigs : SharedAsset
{
    /// <summary>Run speed and finishing-glide speed, world units per second.</summary>
    public float forwardSpeed = 3f;

    /// <summary>Length of the character's targeting ray.</summary>
    public float rayDistance = 10f;

    /// <summary>Strength of the push given to a fire wall's cubes.</summary>
    public float explosionForce = 20f;

    /// <summary>Radius of that push.</summary>
    public float explosionRadius = 5f;

    public float ForwardSpeed => forwardSpeed;

    public float RayDistance => rayDistance;

    public float ExplosionForce => explosionForce;

    public float ExplosionRadius => explosionRadius;
}
