/*
 * Checks joystick running and falling through CharacterInputHandler, and how a ragdoll is put to
 * sleep and woken. The constructor prepares a camera, a joystick and a runner high in the air, but
 * leaves the runner out of the scene so that a test can still change the handler's settings; Start
 * adds it and begins the game. Tests then drag a scripted finger, step the host and compare
 * positions and heading. The ragdoll test builds its own bodies and controller.
 */
using System.Numerics;
using Emberfrost.Engine.Entities;
using Emberfrost.Engine.Input;
using Emberfrost.Engine.Physics;
using Emberfrost.Engine.Rendering;
using GameAssets.Scripts;
using GameAssets.Scripts.Enemy;

namespace Emberfrost.Game.Tests.Gameplay;

public sealed class JoystickAndRagdollTests : IDisposable
{
    private const float Frame = 0.02f;
    private readonly RunnerRig _rig = new(Frame);
    private readonly Entity _runner = new("Runner");
    private readonly CharacterInputHandler _handler;

    public JoystickAndRagdollTests()
    {
        var camera = new Entity("Camera");
        camera.AddComponent<Camera>();
        // The pitch makes a wrong projection visible: running along the tilted view would cover
        // only about 0.035 along Z in a frame, not 0.04.
        camera.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.5f);
        _rig.Add(camera);

        var stick = new Entity("Stick").AddComponent<VirtualJoystick>();
        _rig.Add(stick.Entity);
        _runner.Transform.Position = new Vector3(0f, 50f, 0f);
        // A quarter turn away from +Z, which gives the turning test its starting angle of 90
        // degrees.
        _runner.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, -MathF.PI / 2f);
        _handler = _runner.AddComponent<CharacterInputHandler>();
        _handler.controller = _runner.AddComponent<CharacterController>();
        _handler.joystick = stick;
        _handler.onGameStart = _rig.Manager.onGameStarted;
        _handler.onGameEnded = _rig.Manager.onGameEnded;
    }

    private Transform Runner => _runner.Transform;

    /// <summary>A drag of 150 pixels is full deflection; the squared deflection must exceed the threshold.</summary>
    [Theory]
    [InlineData(45f, 0.1f, false)]
    [InlineData(48f, 0.1f, true)]
    [InlineData(75f, 0.25f, false)]
    [InlineData(76f, 0.25f, true)]
    public void MovesOnlyWhenTheSquaredDeflectionExceedsTheThreshold(float drag, float threshold, bool moves)
    {
        // 45 pixels give 0.3, squared 0.09, which is below 0.1; 48 give 0.32 and 0.1024. 75 pixels
        // give exactly 0.25, and equal is not enough.
        _handler.allowPlayerRotation = threshold;
        Start();
        var before = Runner.Position;

        // The first touch fixes the point the drag is measured from, so it gets a frame of its own
        // before the finger moves.
        _rig.Host.Fingers.Hold(500f, 500f);
        _rig.Host.Step();
        _rig.Host.Fingers.Hold(500f + drag, 500f);
        _rig.Host.Step(3);

        Assert.Equal(moves, Runner.Position.X - before.X > 1e-4f);
        Assert.Equal(0f, Runner.Position.Z - before.Z, 4);
    }

    [Fact]
    public void FullDeflectionUpRunsAlongTheViewIgnoringPitchAndTurnsThirtyPercentPerFrame()
    {
        Start();
        _rig.Host.Fingers.Hold(500f, 500f);
        _rig.Host.Step();
        var before = Runner.Position;

        // 300 pixels is twice full deflection, yet the speed stays at 2 units per second, or 0.04
        // in this frame.
        _rig.Host.Fingers.Hold(500f, 800f);
        _rig.Host.Step();

        Assert.Equal(Frame * 2f, Runner.Position.Z - before.Z, 4);
        Assert.Equal(0f, Runner.Position.X - before.X, 4);
        // Each frame closes 30 percent of the angle still left: 90 becomes 63, then 44.1.
        Assert.Equal(90f * 0.7f, AngleFromForward(), 1);
        _rig.Host.Step();
        Assert.Equal(90f * 0.49f, AngleFromForward(), 1);
    }

    [Fact]
    public void FallsByAFixedStepPerFrameOnlyWhileTheGameRuns()
    {
        _rig.Host.Step(5);
        Assert.Equal(50f, Runner.Position.Y);

        // The frame after the start is the first frame of the fall.
        Start();
        var heights = new List<float> { Runner.Position.Y };
        for (var i = 0; i < 9; i++)
        {
            _rig.Host.Step();
            heights.Add(Runner.Position.Y);
        }

        // The drop grows by 0.2 * 0.02 = 0.004 per frame. Start already ran the first falling
        // frame, so heights[1] follows the second, a drop of 0.008, and the last entry the tenth,
        // a drop of 0.04.
        Assert.Equal(-10f * 0.2f * Frame, heights[^1] - heights[^2], 4);
        Assert.Equal(-2f * 0.2f * Frame, heights[1] - heights[0], 4);

        _rig.Manager.LoseGame();
        var stopped = Runner.Position;
        _rig.Host.Step(5);
        Assert.Equal(stopped, Runner.Position);
    }

    [Fact]
    public void RagdollSleepsKinematicWhenEnabledAndWakesBodyByBody()
    {
        var ragdoll = new Entity("Ragdoll");
        var bodies = new Rigidbody[2];
        for (var i = 0; i < bodies.Length; i++)
        {
            var part = new Entity("Part" + i);
            part.Transform.SetParent(ragdoll.Transform);
            part.AddComponent<BoxCollider>();
            bodies[i] = part.AddComponent<Rigidbody>();
        }

        // The controller sits after the bodies so that they are in the physics world when it first puts them to sleep.
        var brain = new Entity("Brain");
        brain.Transform.SetParent(ragdoll.Transform);
        var controller = brain.AddComponent<RagdollController>();
        controller.rigidbodies = bodies;
        _rig.Add(ragdoll);
        _rig.Host.Step(3);
        Assert.All(bodies, body => Assert.True(body.IsKinematic && body.IsSleeping));
        var resting = bodies[0].Transform.Position;

        controller.WakeUp();
        _rig.Host.Step(10);
        Assert.All(bodies, body => Assert.False(body.IsKinematic || body.IsSleeping));
        Assert.True(bodies[0].Transform.Position.Y < resting.Y);
    }

    public void Dispose() => _rig.Dispose();

    /// <summary>
    /// Handler settings must be made before this call. The last step is already a frame of play, so
    /// positions read afterwards include its fall.
    /// </summary>
    private void Start()
    {
        _rig.Add(_runner);
        _rig.Go();
        _rig.Host.Step();
        _rig.Manager.StartGame();
        _rig.Host.Step();
    }

    /// <summary>
    /// Unsigned angle in degrees between the heading, flattened to the ground plane, and +Z.
    /// Rounding can push the dot product just past 1, where Acos would return NaN, hence the clamp.
    /// </summary>
    private float AngleFromForward()
    {
        var forward = Runner.Forward;
        return MathF.Acos(Math.Clamp(Vector3.Dot(Vector3.Normalize(forward with { Y = 0f }), Vector3.UnitZ), -1f, 1f)) * 180f / MathF.PI;
    }
}
