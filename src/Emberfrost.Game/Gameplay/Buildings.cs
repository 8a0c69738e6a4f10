using Emberfrost.Engine.Entities;
using Emberfrost.Engine.Physics;
using R3;

/// <summary>
/// A burning building beside the track. The other element's beams quench it (fire out, ice shown, colliders
/// off); if the player runs into its fail area first, its pieces are handed to physics and it collapses.
/// </summary>
[RequiresNames(NameKind.Tag, PlayerTag)]
public sealed class Buildings : InteractableObject
{
    public const string PlayerTag = "Player";

    public Entity[] fireParticles = [];
    public Entity[] iceParticles = [];
    public Rigidbody[] rigidbodies = [];
    public Rigidbody failAreaBody = null!;
    public Collider failCollider = null!;
    public Collider baseCollder = null!;

    protected override void OnEnabled()
    {
        base.OnEnabled();
        failAreaBody.Entity.OnTriggerEnterAsObservable()
            .Where(static other => other.Entity.CompareTag(PlayerTag))
            .Subscribe(this, static (_, self) => self.Collapse())
            .UntilDisabled(this);
    }

    protected override void OnBeamHit(Entity emitter)
    {
        if (!ElementDiffers)
        {
            return;
        }

        failCollider.Enabled = false;
        baseCollder.Enabled = false;
        for (var i = 0; i < fireParticles.Length; i++)
        {
            fireParticles[i].SetActive(false);
        }

        for (var i = 0; i < iceParticles.Length; i++)
        {
            iceParticles[i].SetActive(true);
        }
    }

    private void Collapse()
    {
        for (var i = 0; i < rigidbodies.Length; i++)
        {
            rigidbodies[i].IsKinematic = false;
        }

        failCollider.Enabled = false;
        baseCollder.Enabled = false;
    }
}
