/*
 * Tests the Animator on a small character stepped by hand through a GameHost, so animation time
 * moves only in Step and StepSeconds. Character builds the entities and one controller that the
 * state tests share: Running can be entered from any state but itself, Attack from Idle or
 * Running, and Attack falls back to Running when its time is up. The tests force a state with Play
 * or ask for one with SetTrigger, step, and then read the state name or the arm's transform.
 * Motion curves are also evaluated directly, without a host.
 */
using System.Numerics;
using Emberfrost.Engine.Animation;
using Emberfrost.Engine.Entities;
using Emberfrost.Engine.Platform;

namespace Emberfrost.Engine.Tests.Animation;

public sealed class AnimatorTests
{
    /// <summary>
    /// Idle reaches Running through the any-state transition and Attack through its own. The other
    /// rows leave the trigger waiting: Dying has no transition for Attack, Running may not enter
    /// itself, and no transition names Unknown.
    /// </summary>
    [Theory]
    [InlineData(null, "Running", "Running", false)]
    [InlineData(null, "Attack", "Attack", false)]
    [InlineData("Dying", "Attack", "Dying", true)]
    [InlineData("Running", "Running", "Running", true)]
    [InlineData(null, "Unknown", "Idle", true)]
    public void TriggerMovesStateOnlyWhenATransitionTakesItAndOtherwiseWaits(string? played, string trigger, string expectedState, bool stillPending)
    {
        using var host = new GameHost();
        var animator = Character(host, out _);
        // Runs one step first, so that Play and the trigger act on an animator already live in its
        // scene, in its default state Idle.
        host.Step();
        if (played is not null)
        {
            animator.Play(played);
        }

        animator.SetTrigger(trigger);
        host.Step();

        Assert.Equal(expectedState, animator.CurrentStateName);
        // A trigger is used up only by the transition it causes, so it is still pending exactly in
        // the rows where the state did not move.
        Assert.Equal(stillPending, animator.IsTriggerPending(trigger));
    }

    [Fact]
    public void WaitingTriggerIsUsedOnceAStateWithItsTransitionIsReachedUnlessReset()
    {
        using var host = new GameHost();
        var animator = Character(host, out _);
        host.Step();
        animator.Play("Dying");
        animator.SetTrigger("Attack");
        // Ten steps show that a waiting trigger neither expires nor forces its way out of Dying.
        host.Step(10);
        Assert.Equal("Dying", animator.CurrentStateName);

        animator.Play("Running");
        // Play itself does not use the waiting trigger; the state is Running until the next step
        // looks at the transitions.
        Assert.Equal("Running", animator.CurrentStateName);
        host.Step();
        Assert.Equal("Attack", animator.CurrentStateName);

        animator.Play("Dying");
        animator.SetTrigger("Attack");
        // Same path as above, but the trigger is withdrawn before a state that could use it is
        // reached, so Running stays.
        animator.ResetTrigger("Attack");
        animator.Play("Running");
        host.Step(2);
        Assert.Equal("Running", animator.CurrentStateName);
    }

    [Fact]
    public void PoseStateReturnsAfterItsExitTimeAndUnknownPlayIsIgnored()
    {
        using var host = new GameHost();
        var animator = Character(host, out _);
        host.Step();
        animator.Play("Attack");
        // Attack's last key is at 0.3 s and its exit time of 1 means one full length: at 0.25 s it
        // still plays, and at 0.35 s it has gone back to Running.
        host.StepSeconds(0.25);
        Assert.Equal("Attack", animator.CurrentStateName);
        host.StepSeconds(0.1);
        Assert.Equal("Running", animator.CurrentStateName);

        // An unknown state name does not throw: the current state stays and a log message names
        // the missing state.
        animator.Play("Flying");
        Assert.Equal("Running", animator.CurrentStateName);
        Assert.Contains(host.World.Log.Recent, l => l.Message.Contains("no state 'Flying'", StringComparison.Ordinal));
    }

    [Fact]
    public void MotionsDriveChildrenFromRestAndLeavingTheStateRestoresThem()
    {
        using var host = new GameHost();
        var animator = Character(host, out var arm);
        // The rest position is set before the first step and is not zero, so the checks below can
        // tell a motion added to rest from one that replaces it.
        arm.Transform.LocalPosition = new Vector3(0.5f, 1.5f, 0);
        host.Step();

        animator.Play("Running");
        host.StepSeconds(0.125); // a quarter of the 0.5 s cycle: the swing is at its peak
        // 30 * sin(2 * pi * 0.125 / 0.5) = 30 degrees; precision 0 compares rounded to whole
        // degrees.
        Assert.Equal(30f, Transform.ToEulerDegrees(arm.Transform.LocalRotation).X, 0);

        animator.Play("Attack");
        host.StepSeconds(0.2);
        // 0.2 s lies between two keys that are both -80, so the angle is held, with nothing left
        // over from the Running swing.
        Assert.Equal(-80f, Transform.ToEulerDegrees(arm.Transform.LocalRotation).X, 0);
        // The position track ends at 0.15 s and holds its last value, so 0.2 is added to the rest
        // position's z.
        Assert.Equal(new Vector3(0.5f, 1.5f, 0.2f), arm.Transform.LocalPosition);

        animator.Play("Idle");
        // No step runs after Play, so leaving a state puts the arm back to rest at once. Idle has
        // no motions that could do it later.
        Assert.Equal(Quaternion.Identity, arm.Transform.LocalRotation);
        Assert.Equal(new Vector3(0.5f, 1.5f, 0), arm.Transform.LocalPosition);

        animator.Play("Running");
        host.StepSeconds(0.1);
        var frozen = arm.Transform.LocalRotation;
        // Disabling the animator freezes the pose where it is, unlike leaving the state, which
        // restores rest.
        animator.Enabled = false;
        host.StepSeconds(0.2);
        Assert.Equal(frozen, arm.Transform.LocalRotation);
    }

    [Fact]
    public void MotionKindsFollowTheirCurves()
    {
        var sine = new Motion { kind = MotionKind.Sine, axis = Vector3.UnitY, amplitude = 2f, period = 1f };
        var bounce = new Motion { kind = MotionKind.Bounce, axis = Vector3.UnitY, amplitude = 2f, period = 1f };
        var spin = new Motion { kind = MotionKind.Spin, axis = Vector3.UnitY, amplitude = 360f, period = 2f };
        // Sine swings both ways: a quarter period gives +2 and three quarters give -2.
        Assert.Equal(2f, sine.Evaluate(0.25f).Y, 4);
        Assert.Equal(-2f, sine.Evaluate(0.75f).Y, 4);
        // Bounce peaks at half its period and is still above zero at 0.9, where a sine of the same
        // period would be negative.
        Assert.Equal(2f, bounce.Evaluate(0.5f).Y, 4);
        Assert.True(bounce.Evaluate(0.9f).Y > 0f);
        // Spin turns by its amplitude once per period: 360 * 0.5 / 2 = 90 degrees.
        Assert.Equal(90f, spin.Evaluate(0.5f).Y, 3);
    }

    /// <summary>
    /// Builds Character/Body/ArmR with an Animator on the root, adds it to a scene of the host, and
    /// hands back the arm so that tests can read its pose. No step is run here; the callers do
    /// that.
    /// </summary>
    private static Animator Character(GameHost host, out Entity arm)
    {
        var root = new Entity("Character");
        var body = new Entity("Body");
        body.Transform.SetParent(root.Transform);
        arm = new Entity("ArmR");
        arm.Transform.SetParent(body.Transform);
        var controller = new AnimatorController
        {
            Name = "CharacterAnimator",
            defaultState = "Idle",
            states =
            [
                new AnimatorState { name = "Idle" },
                new AnimatorState
                {
                    name = "Running",
                    motions = [new Motion { target = "Body/ArmR", kind = MotionKind.Sine, amplitude = 30f, period = 0.5f }],
                },
                new AnimatorState
                {
                    name = "Attack",
                    loop = false,
                    motions =
                    [
                        new Motion
                        {
                            // Target paths start below the entity that holds the Animator, so the
                            // root's own name is not part of them.
                            target = "Body/ArmR",
                            kind = MotionKind.Keyframes,
                            keys = [new Keyframe { time = 0f }, new Keyframe { time = 0.15f, value = new Vector3(-80, 0, 0) }, new Keyframe { time = 0.3f, value = new Vector3(-80, 0, 0) }],
                        },
                        new Motion
                        {
                            target = "Body/ArmR",
                            property = AnimatedProperty.Position,
                            kind = MotionKind.Keyframes,
                            keys = [new Keyframe { time = 0f }, new Keyframe { time = 0.15f, value = new Vector3(0, 0, 0.2f) }],
                        },
                    ],
                },
                new AnimatorState { name = "Dying", loop = false },
            ],
            transitions =
            [
                new AnimatorTransition { from = AnimatorController.AnyState, to = "Running", trigger = "Running", canTransitionToSelf = false },
                new AnimatorTransition { from = "Idle", to = "Attack", trigger = "Attack" },
                new AnimatorTransition { from = "Running", to = "Attack", trigger = "Attack" },
                new AnimatorTransition { from = "Attack", to = "Running", exitTime = 1f },
            ],
        };
        var animator = root.AddComponent<Animator>();
        // The controller is set before the root joins the scene, so the animator never runs there
        // without one.
        animator.controller = controller;
        host.World.CreateScene("Game").Add(root);
        return animator;
    }
}
