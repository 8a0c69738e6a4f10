/*
 * Checks MoveZAtSpeed, which moves a transform's Z to a target at constant speed and then calls
 * back. Starting a tween only registers it: the movement and the callback happen as the host steps
 * frames. The tests therefore count frames or compare clock times, and they cover the normal run,
 * a kill, a destroyed target and a move of no distance.
 */
using System.Numerics;
using Emberfrost.Engine.Effects;
using Emberfrost.Engine.Entities;
using Emberfrost.Engine.Platform;

namespace Emberfrost.Engine.Tests.Effects;

public sealed class TweenTests
{
    /// <summary>
    /// The duration is distance over speed whatever the direction: 6 / 3 = 2 both ways, and 1.5 / 3
    /// = 0.5.
    /// </summary>
    [Theory]
    [InlineData(6f, 3f, 2.0)]
    [InlineData(-6f, 3f, 2.0)]
    [InlineData(1.5f, 3f, 0.5)]
    public void SpeedBasedMoveOfZCompletesAfterDistanceOverSpeedAndCallsBackOnce(float distance, float speed, double seconds)
    {
        using var host = new GameHost();
        var runner = host.World.CreateScene("Level").Add(new Entity("Character"));
        // X, Y and the rotation start away from their defaults, so a tween that touched them would
        // show.
        runner.Transform.Position = new Vector3(1, 2, 10);
        runner.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(0.3f, 0, 0);
        var calls = new List<double>();
        host.Step();
        var start = host.World.Clock.Time;

        var tween = runner.Transform.MoveZAtSpeed(10 + distance, speed, () => calls.Add(host.World.Clock.Time - start));
        Assert.Equal(seconds, tween.Duration, 4);
        host.StepUntil(() => calls.Count > 0, 1000);
        // Goes on for 30 frames after the end, to catch a callback that repeats.
        host.Step(30);

        Assert.Single(calls);
        // The end falls on a frame, so the time may be off by one frame of 1/60 second either way.
        Assert.InRange(calls[0], seconds - (1 / 60.0) - 1e-6, seconds + (1 / 60.0) + 1e-6);
        Assert.Equal(new Vector3(1, 2, 10 + distance), runner.Transform.Position);
        Assert.Equal(0.3f, Transform.ToEulerDegrees(runner.Transform.Rotation).Y * MathF.PI / 180f, 3);
    }

    [Fact]
    public void TweenMovesLinearlyAndLeavesOtherAxesToOtherCode()
    {
        // Frames of 0.1 seconds at speed 5 move Z by 0.5 each.
        using var host = new GameHost(platform: new HeadlessPlatform(0.1f));
        var runner = host.World.CreateScene("Level").Add(new Entity("Character"));
        runner.Transform.MoveZAtSpeed(10f, 5f);
        host.Step();
        Assert.Equal(0.5f, runner.Transform.Position.Z, 4);
        // Moves X in the middle of the tween. The next frame must write Z alone, giving 1 while X
        // stays 3.
        runner.Transform.Position += new Vector3(3, 0, 0);
        host.Step();
        Assert.Equal(new Vector3(3, 0, 1f), runner.Transform.Position);
    }

    [Fact]
    public void KilledTweenOrDestroyedTargetNeverCallsBack()
    {
        using var host = new GameHost();
        var scene = host.World.CreateScene("Level");
        var killed = scene.Add(new Entity("Killed"));
        var destroyed = scene.Add(new Entity("Destroyed"));
        var calls = 0;
        var tween = killed.Transform.MoveZAtSpeed(1f, 10f, () => calls++);
        destroyed.Transform.MoveZAtSpeed(1f, 10f, () => calls++);
        tween.Kill();
        host.World.Destroy(destroyed);
        // 60 frames are far more than the 0.1 seconds either tween needed, so a surviving one
        // would have called back by now.
        host.Step(60);
        Assert.Equal(0, calls);
        // Both must also leave the running set, not merely stay silent.
        Assert.Equal(0, Tweens.For(host.World).RunningCount);
    }

    [Fact]
    public void ZeroDistanceCompletesOnTheNextFrameNotInsideTheStart()
    {
        using var host = new GameHost();
        var runner = host.World.CreateScene("Level").Add(new Entity("Character"));
        var calls = 0;
        runner.Transform.MoveZAtSpeed(0f, 3f, () => calls++);
        // Even with nothing to move, the callback waits for a frame, so the caller's code after
        // the start runs first.
        Assert.Equal(0, calls);
        host.Step(2);
        Assert.Equal(1, calls);
    }
}
