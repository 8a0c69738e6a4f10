/*
 * Tests the character together with its attack and animation handlers, from finger presses to
 * beams, animator triggers and the win show. The constructor builds the components on the rig's
 * character, connects them to the rig's manager, selector and finish channel, and only then starts
 * the rig. Timed tests hold or release simulated fingers and step frames, so a wait in seconds
 * becomes a frame count; contact tests call the trigger method directly. Animator triggers stay
 * pending until reset here, so some tests clear them to tell one cause from another.
 */
using Emberfrost.Engine.Animation;
using Emberfrost.Engine.Entities;
using Emberfrost.Engine.Physics;

namespace Emberfrost.Game.Tests.Gameplay;

/// <summary>The character's beams, contacts and win show, on 0.02 s frames.</summary>
public sealed class CharacterTests : IDisposable
{
    private readonly RunnerRig _rig = new();
    private readonly Animator _animator;
    private readonly Character _character;
    private readonly Entity _iceShow = new("IceShow");
    private readonly Entity _fireShow = new("FireShow");

    public CharacterTests()
    {
        var character = _rig.Character;
        _animator = character.AddComponent<Animator>();
        // The states are named because the tests ask the animator whether it is in Dying or
        // FinishShow.
        _animator.controller = new AnimatorController
        {
            states = [new AnimatorState { name = "Run" }, new AnimatorState { name = "Dying" }, new AnimatorState { name = "FinishShow" }],
        };
        var animation = character.AddComponent<CharacterAnimationHandler>();
        animation.animator = _animator;
        // The handler listens to the same channel objects that the manager raises, so calling
        // WinGame or StartGame on the manager is enough to drive it.
        animation.onGameStart = _rig.Manager.onGameStarted;
        animation.onGameWon = _rig.Manager.onGameWon;
        var attack = character.AddComponent<CharacterAttackHandler>();
        attack.beams = _rig.Beams;
        attack.animationHandler = animation;
        _character = character.AddComponent<Character>();
        _character.onReachedFinish = _rig.OnReachedFinish;
        _character.characterSelector = _rig.Selector;
        _character.characterAnimationHandler = animation;
        _character.gameManager = _rig.Manager;
        _character.onGameWon = _rig.Manager.onGameWon;
        _character.iceShowPart = _iceShow;
        _character.fireShowPart = _fireShow;
        _character.gameConfigs = _rig.Configs;
        _character.hand = character.Transform;
        _character.onGameStart = _rig.Manager.onGameStarted;
        _character.onGameEnded = _rig.Manager.onGameEnded;
        foreach (var part in new[] { _iceShow, _fireShow })
        {
            part.Transform.SetParent(character.Transform);
            // Both show parts start hidden, so a part found active later was activated by the win
            // show.
            part.SetActive(false);
        }

        // Starting comes last, once the references between the components are in place.
        _rig.Go();
    }

    /// <summary>
    /// Scripts of finger 0 and 1 in 0.02 s frames: each step is (frame, finger, down?). The beams must be
    /// hidden before <c>shownFrom</c> and shown from then until the last frame (-1: never shown). A press
    /// is seen in the frame it happens and game time counts from that frame's start, so a 0.2 s wait ends in
    /// the timers of the tenth frame from the press (index + 9).
    /// </summary>
    public static TheoryData<string, (int Frame, int Finger, bool Down)[], int, int> Presses => new()
    {
        { "released after 0.1 s", [(0, 0, true), (5, 0, false)], -1, 30 },
        { "held 1 s", [(0, 0, true)], 9, 50 },
        { "second press 0.1 s later does not restart the wait", [(0, 0, true), (5, 1, true)], 9, 30 },
        { "rolled to another finger before 0.2 s", [(0, 0, true), (5, 1, true), (6, 0, false)], 9, 30 },
        { "lifted, then pressed again", [(0, 0, true), (3, 0, false), (5, 1, true)], 14, 30 },
    };

    /// <summary>
    /// With the first press at frame 0 the beams are due at 0 + 9. In the rolled case finger 1 is
    /// down before finger 0 lifts, so the wait goes on and still ends at 9. In the lifted case no
    /// finger is down between frames 3 and 5, so the wait starts over and ends at 5 + 9 = 14.
    /// </summary>
    [Theory]
    [MemberData(nameof(Presses))]
    public void BeamsAppearOnceTheHandHasBeenHeldFor0Point2Seconds(string name, (int Frame, int Finger, bool Down)[] script, int shownFrom, int frames)
    {
        // The name only labels the case in the test list; the discard marks the parameter as used.
        _ = name;
        for (var frame = 0; frame <= frames; frame++)
        {
            // Script entries are applied before the step, so a press at frame n is already seen by
            // the step of frame n.
            foreach (var (at, finger, down) in script)
            {
                if (at == frame)
                {
                    if (down)
                    {
                        _rig.Host.Fingers.Hold(500f, 500f, finger);
                    }
                    else
                    {
                        _rig.Host.Fingers.Release(finger);
                    }
                }
            }

            _rig.Host.Step();
            var shown = shownFrom >= 0 && frame >= shownFrom;
            // Checking after each frame catches beams that appear too early or flicker, not just a
            // wrong final state.
            Assert.True(shown == _rig.Beams.ActiveSelf, $"frame {frame}: beams should be {(shown ? "shown" : "hidden")}");
        }
    }

    [Fact]
    public void APressSetsAttackAndOnlyTheLastReleaseHidesTheBeamsAndSetsRunning()
    {
        _rig.Host.Fingers.Hold(500f, 500f, 0);
        _rig.Host.Step();
        Assert.True(_animator.IsTriggerPending("Attack"));
        _rig.Host.Fingers.Hold(600f, 500f, 1);
        // Twenty frames are 0.4 s, well past the 0.2 s wait, so the beams are up before any finger
        // is lifted.
        _rig.Host.Step(20);
        Assert.True(_rig.Beams.ActiveSelf);

        _rig.Host.Fingers.Release(0);
        _rig.Host.Step();
        Assert.True(_rig.Beams.ActiveSelf);
        // One finger is still down, so the hand counts as held and running must not be triggered
        // yet.
        Assert.False(_animator.IsTriggerPending("Running"));

        _rig.Host.Fingers.Release(1);
        _rig.Host.Step();
        Assert.False(_rig.Beams.ActiveSelf);
        Assert.True(_animator.IsTriggerPending("Running"));
    }

    [Fact]
    public void AnObstacleLosesOnceBeforeDyingPlaysTheFinishAnnouncesAndOtherTagsDoNothing()
    {
        var seen = new List<string>();
        _rig.Manager.onGameLost.AddListener(() => seen.Add("lost, dying=" + _animator.IsInState("Dying")));
        _rig.OnReachedFinish.AddListener(() => seen.Add("finish"));

        // The contact method is called directly, so no physics step is involved and the log order
        // is exactly the call order.
        _character.OnTriggerEnter(Tagged("Untagged"));
        _character.OnTriggerEnter(Tagged("Finish"));
        _character.OnTriggerEnter(Tagged("Obstacle"));
        // A second obstacle must not lose the game again, hence the single "lost" entry.
        _character.OnTriggerEnter(Tagged("Obstacle"));

        // The entry "dying=False" shows that the loss is announced before the animator enters
        // Dying; listeners therefore still see the earlier state.
        Assert.Equal(["finish", "lost, dying=False"], seen);
        Assert.True(_animator.IsInState("Dying"));
    }

    [Fact]
    public void TheWinShowFollowsTheFormHeld0Point6SecondsAfterTheWin()
    {
        // x = 100 is on the ice side. The form changes to fire 0.4 s after the win, while the 0.6
        // s wait is still running.
        _rig.Selector.SetCharacter(100f);
        _rig.Manager.WinGame();
        _rig.Host.Step(20);
        _rig.Selector.SetCharacter(1000f);
        _rig.Host.Step(9);
        // 29 frames are 0.58 s, just short of the wait. Two more make 0.62 s, and the part shown
        // is that of the form at the end of the wait, not at the win.
        Assert.False(_fireShow.ActiveSelf);

        _rig.Host.Step(2);
        Assert.True(_fireShow.ActiveSelf);
        Assert.False(_iceShow.ActiveSelf);
    }

    /// <summary>A target of the other element in sight is attacked once, and again only after the sight has cleared.</summary>
    [Theory]
    [InlineData(ElementType.Ice, 1000f, true)]
    [InlineData(ElementType.Fire, 100f, true)]
    [InlineData(ElementType.Fire, 1000f, false)]
    public void LookingAheadAttacksATargetOfTheOtherElementOnce(ElementType element, float fingerX, bool attacks)
    {
        // The wall is placed on a layer named Interaction, registered here as layer 8 in the
        // settings of this world's physics.
        PhysicsWorld.For(_rig.World).Settings.AddLayer("Interaction", 8);
        var wall = new Entity("Wall") { Layer = 8 };
        wall.Transform.Position = new System.Numerics.Vector3(0f, 0f, 6f);
        var box = wall.AddComponent<BoxCollider>();
        box.size = new System.Numerics.Vector3(4f, 2f, 0.5f);
        // The centre is raised by 1 so that the box of height 2 stands on the ground. With a depth
        // of 0.5 at z = 6, its near face lies at 5.75.
        box.center = new System.Numerics.Vector3(0f, 1f, 0f);
        wall.AddComponent<IceWall>().elementType = element;
        // x = 1000 selects fire and x = 100 selects ice, so the first two cases pair opposite
        // elements and the third pairs fire with fire.
        _rig.Selector.SetCharacter(fingerX);
        _rig.Manager.StartGame();
        _rig.Host.Fingers.Hold(fingerX, 500f);
        _rig.Host.Step(3);
        // The press itself has set Attack. It is cleared before the wall is added, so that a
        // trigger seen later can only come from looking ahead.
        _animator.ResetTrigger("Attack");

        // The wall comes into sight.
        _rig.Add(wall);
        _rig.Host.Step(2);
        Assert.Equal(attacks, _animator.IsTriggerPending("Attack"));

        // Cleared once more while the wall stays in sight: five further frames must not set it a
        // second time.
        _animator.ResetTrigger("Attack");
        _rig.Host.Step(5);
        Assert.False(_animator.IsTriggerPending("Attack"));
    }

    /// <summary>After toggles the win show still appears; a character disabled at the win shows nothing.</summary>
    [Theory]
    [InlineData(1)]
    [InlineData(4)]
    public void AfterAnyTogglesTheWinShowAppearsAndWhileDisabledNothingDoes(int toggles)
    {
        // Odd and even counts are both tried, so the result must not depend on how often the
        // component was switched.
        RunnerRig.Toggle(_character, toggles);
        _character.Enabled = false;
        _rig.Manager.WinGame();
        // Forty frames are 0.8 s, longer than the 0.6 s wait, so a show that was merely late would
        // be caught.
        _rig.Host.Step(40);
        Assert.False(_iceShow.ActiveSelf || _fireShow.ActiveSelf);

        _character.Enabled = true;
        // Selects ice, which decides that the ice part is the one expected after the second win.
        _rig.Selector.SetCharacter(100f);
        _rig.Manager.StartGame();
        _rig.Manager.WinGame();
        _rig.Host.Step(40);
        Assert.True(_iceShow.ActiveSelf);
    }

    /// <summary>
    /// The animation handler plays the run on a game start only while enabled, however often it was toggled.
    /// </summary>
    [Fact]
    public void TheAnimationHandlerReactsOnlyWhileEnabled()
    {
        var handler = _rig.Character.GetComponent<CharacterAnimationHandler>()!;
        // Toggled and then disabled, the handler must react to neither the start nor the win. Once
        // enabled, the same two calls must set Running and enter FinishShow.
        RunnerRig.Toggle(handler, 3);
        handler.Enabled = false;
        _rig.Manager.StartGame();
        Assert.False(_animator.IsTriggerPending("Running"));
        _rig.Manager.WinGame();
        Assert.False(_animator.IsInState("FinishShow"));

        handler.Enabled = true;
        _rig.Manager.StartGame();
        Assert.True(_animator.IsTriggerPending("Running"));
        _rig.Manager.WinGame();
        Assert.True(_animator.IsInState("FinishShow"));
    }

    public void Dispose() => _rig.Dispose();

    /// <summary>
    /// Makes a trigger collider on an entity that carries the tag and is already in the rig's
    /// scene, ready to be handed to OnTriggerEnter as the other side of a contact.
    /// </summary>
    private BoxCollider Tagged(string tag)
    {
        var entity = new Entity(tag) { Tag = tag };
        var collider = entity.AddComponent<BoxCollider>();
        collider.isTrigger = true;
        _rig.Add(entity);
        return collider;
    }
}
