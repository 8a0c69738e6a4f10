/*
 * Checks the character's forward run between start and end of the game, and the glide to the
 * finish's show point that wins it. The constructor wires PlayerMovement to the rig's channels,
 * places a finish with its show point, and only then puts the character into the scene. Tests
 * start the game through the manager, raise the finish channel by hand and count frames: the run
 * covers 0.06 units per 0.02 s frame, and the expected glide times follow the same pace. _wins
 * counts how often the win is raised.
 */
using System.Numerics;
using Emberfrost.Engine.Entities;

namespace Emberfrost.Game.Tests.Gameplay;

public sealed class PlayerMovementTests : IDisposable
{
    private readonly RunnerRig _rig = new();
    private readonly Entity _finish = new("Finish");
    private readonly Entity _showPoint = new("ShowPoint");
    private int _wins;

    public PlayerMovementTests()
    {
        var movement = _rig.Character.AddComponent<PlayerMovement>();
        movement.onGameStart = _rig.Manager.onGameStarted;
        movement.onGameEnded = _rig.Manager.onGameEnded;
        movement.onReachedFinish = _rig.OnReachedFinish;
        movement.gameConfigs = _rig.Configs;
        movement.gameManager = _rig.Manager;
        _finish.AddComponent<Finish>().showPoint = _showPoint.Transform;
        _showPoint.Transform.SetParent(_finish.Transform);
        // Six units beyond the finish along Z, so a character level with the finish needs 6 / 0.06
        // = 100 frames to glide there.
        _showPoint.Transform.LocalPosition = new Vector3(0f, 0f, 6f);
        _rig.Manager.onGameWon.AddListener(() => _wins++);
        _rig.Character.Transform.Position = new Vector3(1f, 0.5f, 0f);
        _rig.Add(_finish);
        _rig.Go();
    }

    private Transform Character => _rig.Character.Transform;

    [Fact]
    public void RunsAlongItsOwnForwardAxisOnlyBetweenStartAndEnd()
    {
        _rig.Host.Step(10);
        Assert.Equal(new Vector3(1f, 0.5f, 0f), Character.Position);

        // After a quarter turn about Y, forward is +X, so the advance must show up in X while Z
        // stays put.
        Character.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f);
        _rig.Manager.StartGame();
        _rig.Host.Step();
        var first = Character.Position;
        _rig.Host.Step();
        Assert.Equal(0.06f, Character.Position.X - first.X, 4);
        Assert.Equal(0f, Character.Position.Z - first.Z, 4);

        _rig.Manager.LoseGame();
        var stopped = Character.Position;
        _rig.Host.Step(5);
        // A start raised after the end must not set the character running again.
        _rig.Manager.StartGame();
        _rig.Host.Step(5);
        Assert.Equal(stopped, Character.Position);
    }

    [Fact]
    public void TheFinishStopsTheRunAndGlidesToTheShowPointAlongZOnlyThenWinsOnce()
    {
        _rig.Manager.StartGame();
        _rig.Host.Step();
        var start = Character.Position;
        // Moved after the run began and off to the side: the glide must use the finish's present
        // Z, while the character keeps its own X and height.
        _finish.Transform.Position = new Vector3(-3f, 0f, start.Z);

        _rig.OnReachedFinish.Raise();
        // One frame short of the 100 there must be no win yet; two more cover the arrival, and
        // another 20 would reveal a repeated win.
        _rig.Host.Step(99);
        Assert.Equal(0, _wins);
        _rig.Host.Step(2);
        Assert.Equal(1, _wins);
        Assert.Equal(new Vector3(start.X, start.Y, start.Z + 6f), Character.Position);
        _rig.Host.Step(20);
        Assert.Equal(1, _wins);
        Assert.Equal(start.Z + 6f, Character.Position.Z, 4);
    }

    [Fact]
    public void AShowPointBehindGlidesBackwards()
    {
        _rig.Manager.StartGame();
        _rig.Host.Step();
        // The show point ends up 9 - 6 = 3 units behind, which takes 50 frames: 26 fall short and
        // 52 are enough.
        _finish.Transform.Position = new Vector3(0f, 0f, Character.Position.Z - 9f);
        var target = _showPoint.Transform.Position.Z;

        _rig.OnReachedFinish.Raise();
        _rig.Host.Step(26);
        Assert.True(Character.Position.Z > target);
        _rig.Host.Step(26);
        Assert.Equal(target, Character.Position.Z, 4);
        Assert.Equal(1, _wins);
    }

    [Fact]
    public void AFinishThatAppearsAfterTheStartIsFoundWhenItIsReached()
    {
        // A run started while its level was still loading: no finish to find at the start.
        _finish.SetActive(false);
        _rig.Manager.StartGame();
        _finish.SetActive(true);
        _rig.Host.Step();

        _rig.OnReachedFinish.Raise();
        _rig.Host.Step(200);
        Assert.Equal(1, _wins);
    }

    [Fact]
    public void WithNoFinishAnywhereReachingItGlidesNowhereAndDoesNotWin()
    {
        _finish.SetActive(false);
        _rig.Manager.StartGame();
        _rig.Host.Step();

        _rig.OnReachedFinish.Raise();
        // Twice the frames of a six-unit glide, so a late win would still be noticed.
        _rig.Host.Step(200);
        Assert.Equal(0, _wins);
    }

    /// <summary>Toggles keep one advance per frame; a disabled movement neither advances nor glides.</summary>
    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    public void AfterAnyTogglesItRunsAtTheSameSpeedAndWhileDisabledItStands(int toggles)
    {
        var movement = _rig.Character.GetComponent<PlayerMovement>()!;
        _rig.Manager.StartGame();
        _rig.Host.Step();
        RunnerRig.Toggle(movement, toggles);
        var before = Character.Position;
        _rig.Host.Step();
        // If each toggle added another advance, this would be 0.12 after one toggle and 0.24 after
        // three.
        Assert.Equal(0.06f, Character.Position.Z - before.Z, 4);

        movement.Enabled = false;
        var stopped = Character.Position;
        _rig.Host.Step(5);
        _rig.OnReachedFinish.Raise();
        // Longer than the roughly 100 frames a glide takes, so one begun by mistake would have
        // time to finish and win.
        _rig.Host.Step(120);
        Assert.Equal(stopped, Character.Position);
        Assert.Equal(0, _wins);
    }

    [Fact]
    public void EnabledAgainMidRunItResumesTheRun()
    {
        var movement = _rig.Character.GetComponent<PlayerMovement>()!;
        _rig.Manager.StartGame();
        movement.Enabled = false;
        _rig.Host.Step(3);
        movement.Enabled = true;
        var before = Character.Position;
        _rig.Host.Step(2);
        // No second start is raised, so the running state must outlast the disabled frames: two
        // frames at 0.06 give 0.12.
        Assert.Equal(0.12f, Character.Position.Z - before.Z, 4);
    }

    public void Dispose() => _rig.Dispose();
}
