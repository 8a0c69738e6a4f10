using Emberfrost.Engine.Effects;
using Emberfrost.Engine.Entities;
using Emberfrost.Engine.Physics;
using KorvoGame;

/// <summary>
/// A molten bridge over a gap. The other element's beams freeze it (the frozen model appears, its fire goes
/// out and its trigger goes off, so the character crosses); running onto it unfrozen shatters it, drops the
/// player and loses.
/// </summary>
[RequiresNames(NameKind.Tag, PlayerTag)]
public sealed class Bridge : InteractableObject, ITriggerEnterHandler
{
    public const string PlayerTag = "Player";

    public Entity iceBridgeModel = null!;
    public Entity fireFX = null!;
    public Collider baseCollider = null!;
    public GameManager gameManager = null!;

    public void OnTriggerEnter(Collider other)
    {
        if (!other.Entity.CompareTag(PlayerTag))
        {
            return;
        }

        // Its fire drops into the pit with it: only the deck breaks into pieces, which the falling player clears.
        fireFX.SetActive(false);
        Shatter.For(World).Explode(Entity);
        baseCollider.Enabled = false;
        var body = other.Entity.GetComponent<Rigidbody>();
        if (body is not null)
        {
            body.IsKinematic = false;
        }

        gameManager.LoseGame();
    }

    protected override void OnBeamHit(Entity emitter)
    {
        if (!ElementDiffers)
        {
            return;
        }

        iceBridgeModel.SetActive(true);
        fireFX.SetActive(false);
        baseCollider.Enabled = false;
    }
}
