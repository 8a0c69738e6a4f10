using Architecture;
using Emberfrost.Engine.Entities;
using Emberfrost.Engine.Physics;
using KorvoGame;
using R3;

/// <summary>
/// The character's contacts and its show after a win: touching an obstacle loses the game, touching the
/// finish announces it, and 0.6 s after a win the show part of the current form appears. It also keeps the
/// character's layer and the debris layer from colliding.
/// </summary>
public sealed class Character : Component, ITriggerEnterHandler
{
    public const string ObstacleTag = "Obstacle";
    public const string FinishTag = "Finish";
    private const int CharacterLayer = 6;
    private const int DebrisLayer = 7;
    private static readonly TimeSpan ShowDelay = TimeSpan.FromSeconds(0.6);

    public GameEventBase onReachedFinish = null!;
    public CharacterSelector characterSelector = null!;
    public CharacterAnimationHandler characterAnimationHandler = null!;
    public GameManager gameManager = null!;
    public GameEventBase onGameWon = null!;
    public Entity iceShowPart = null!;
    public Entity fireShowPart = null!;

    public void OnTriggerEnter(Collider other)
    {
        if (other.Entity.CompareTag(ObstacleTag))
        {
            gameManager.LoseGame();
            characterAnimationHandler.PlayDyingAnimation();
        }

        if (other.Entity.CompareTag(FinishTag))
        {
            onReachedFinish.Raise();
        }
    }

    protected override void OnEnabled()
    {
        onGameWon.AsObservable().Delay(ShowDelay).Subscribe(this, static (_, self) => self.ShowPart()).AddTo(this);
        PhysicsWorld.For(World).IgnoreLayerCollision(CharacterLayer, DebrisLayer);
    }

    // The element is read when the delay has passed, not at the win.
    private void ShowPart() =>
        (characterSelector.ElementType == ElementType.Ice ? iceShowPart : fireShowPart).SetActive(true);
}
