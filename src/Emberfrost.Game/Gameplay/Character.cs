using System.Numerics;
using Architecture;
using Emberfrost.Engine.Entities;
using Emberfrost.Engine.Events;
using Emberfrost.Engine.Input;
using Emberfrost.Engine.Physics;
using GameAssets.Scripts;
using KorvoGame;
using R3;

/// <summary>
/// The character's contacts and its show after a win: touching an obstacle loses the game, touching the
/// finish announces it, and 0.6 s after a win the show part of the current form appears. While a game runs
/// and a finger is held it looks ahead for targets: the first time a target of the other element comes into
/// sight it plays the attack and sends an effect from the hand (the beams themselves do the damage). The
/// character's own layers never collide with each other by the project's ignored layer pairs.
/// </summary>
[RequiresNames(NameKind.Tag, ObstacleTag, FinishTag)]
[RequiresNames(NameKind.Layer, TargetLayer)]
public sealed class Character : Component, ITriggerEnterHandler
{
    public const string ObstacleTag = "Obstacle";
    public const string FinishTag = "Finish";
    public const string TargetLayer = "Interaction";
    private static readonly TimeSpan ShowDelay = TimeSpan.FromSeconds(0.6);

    public GameEventBase onReachedFinish = null!;
    public GameConfigs gameConfigs = null!;
    public CharacterSelector characterSelector = null!;
    public CharacterAnimationHandler characterAnimationHandler = null!;
    public Transform hand = null!;
    public GameManager gameManager = null!;
    [ListensTo]
    public GameEventBase onGameWon = null!;
    public Entity iceShowPart = null!;
    public Entity fireShowPart = null!;

    /// <summary>Game start and end bound the looking ahead; without them the character never looks.</summary>
    [ListensTo]
    public GameEventBase? onGameStart;
    [ListensTo]
    public GameEventBase? onGameEnded;

    private Ray ray;
    private RaycastHit hit;
    private bool isAttacked;
    private bool isLooking;
    private bool isLookingOver;
    private int targetLayer = -1;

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
        onGameWon.AsObservable().Delay(ShowDelay, World.TimeProvider).Subscribe(this, static (_, self) => self.ShowPart()).UntilDisabled(this);
        if (onGameStart is null || onGameEnded is null)
        {
            return;
        }

        onGameEnded.AsObservable().Subscribe(this, static (_, self) =>
        {
            self.isLooking = false;
            self.isLookingOver = true;
        }).UntilDisabled(this);
        onGameStart.AsObservable().Subscribe(this, static (_, self) => self.isLooking = !self.isLookingOver).UntilDisabled(this);
        Observable.EveryUpdate(World.FrameProvider).Subscribe(this, static (_, self) =>
        {
            if (self.isLooking)
            {
                self.LookAhead();
            }
        }).UntilDisabled(this);
    }

    /// <summary>
    /// Casts the targeting ray along the track. A target in sight is attacked once: a new attack needs the
    /// sight to clear first, or the finger to be lifted and held again.
    /// </summary>
    private void LookAhead()
    {
        var physics = PhysicsWorld.For(World);

        // Layers are named once per run; the name is looked up until it exists, then kept.
        if (targetLayer < 0)
        {
            targetLayer = physics.Settings.NameToLayer(TargetLayer);
        }

        var layer = targetLayer;
        if (World.Touch.Fingers.Count == 0 || layer < 0)
        {
            isAttacked = false;
            return;
        }

        ray = new Ray(Transform.Position, Vector3.UnitZ);
        if (!physics.Raycast(ray.Origin, ray.Direction, gameConfigs.RayDistance, LayerMask.FromLayer(layer), out hit))
        {
            isAttacked = false;
            return;
        }

        var target = hit.Entity.GetComponent<InteractableObject>();
        if (target is null || target.ElementType == characterSelector.ElementType || isAttacked)
        {
            return;
        }

        isAttacked = true;
        var at = hand.Position;
        if (target.ElementType == ElementType.Ice)
        {
            VFXSpawner.Instance?.SpawnFireBallFX(at);
            characterAnimationHandler.PlayFireAttackAnimation();
        }
        else
        {
            VFXSpawner.Instance?.SpawnShardIceFX(at);
            characterAnimationHandler.PlayAttackAnimation();
        }
    }

    // The element is read when the delay has passed, not at the win.
    private void ShowPart() =>
        (characterSelector.ElementType == ElementType.Ice ? iceShowPart : fireShowPart).SetActive(true);
}
