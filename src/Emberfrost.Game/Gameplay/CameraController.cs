/*
 * Subscribes on enable and drops the subscription on disable, so a finish raised while the
 * component is disabled sets no trigger.
 */
using Architecture;
using Emberfrost.Engine.Animation;
using Emberfrost.Engine.Entities;
using Emberfrost.Engine.Events;
using R3;

/// <summary>Plays the camera's success move whenever the character reaches the finish.</summary>
[DeclaresNames(NameKind.AnimatorParameter, SuccessTrigger)]
[RequiresNames(NameKind.AnimatorParameter, SuccessTrigger)]
public sealed class CameraController : Component
{
    public const string SuccessTrigger = "Success";

    [ListensTo]
    public GameEventBase onReachedFinish = null!;
    public Animator animator = null!;

    /// <summary>
    /// The static lambda receives the component as state, so it captures nothing.
    /// </summary>
    protected override void OnEnabled() =>
        onReachedFinish.AsObservable().Subscribe(this, static (_, self) => self.animator.SetTrigger(SuccessTrigger)).UntilDisabled(this);
}
