/*
 * Turns game events and direct calls into animator commands: run and attack set triggers, while
 * dying and the finish show play a state by name. Character and CharacterAttackHandler call the
 * Play methods; game start and win arrive through subscriptions made on enable.
 */
using Architecture;
using Emberfrost.Engine.Animation;
using Emberfrost.Engine.Entities;
using Emberfrost.Engine.Events;
using R3;

/// <summary>The character's animation triggers and directly played states.</summary>
[DeclaresNames(NameKind.AnimatorParameter, RunningTrigger, AttackTrigger)]
[RequiresNames(NameKind.AnimatorParameter, RunningTrigger, AttackTrigger)]
[RequiresNames(NameKind.AnimatorState, DyingState, FinishShowState)]
public sealed class CharacterAnimationHandler : Component
{
    public const string RunningTrigger = "Running";
    public const string AttackTrigger = "Attack";
    public const string DyingState = "Dying";
    public const string FinishShowState = "FinishShow";

    public Animator animator = null!;
    [ListensTo]
    public GameEventBase onGameStart = null!;
    [ListensTo]
    public GameEventBase onGameWon = null!;

    public void PlayRunAnimation() => animator.SetTrigger(RunningTrigger);

    /// <summary>
    /// CharacterAttackHandler calls this at the press, before its 0.2 s beam delay, so even a tap
    /// too short to show beams sets the trigger.
    /// </summary>
    public void PlayAttackAnimation() => animator.SetTrigger(AttackTrigger);

    /// <summary>The same trigger as <see cref="PlayAttackAnimation"/>, kept for the fire kind of target.</summary>
    public void PlayFireAttackAnimation() => animator.SetTrigger(AttackTrigger);

    public void PlayDyingAnimation() => animator.Play(DyingState);

    protected override void OnEnabled()
    {
        // Character delays its show part by 0.6 s after onGameWon; this state starts without a
        // delay.
        onGameWon.AsObservable().Subscribe(this, static (_, self) => self.animator.Play(FinishShowState)).UntilDisabled(this);
        onGameStart.AsObservable().Subscribe(this, static (_, self) => self.PlayRunAnimation()).UntilDisabled(this);
    }
}
