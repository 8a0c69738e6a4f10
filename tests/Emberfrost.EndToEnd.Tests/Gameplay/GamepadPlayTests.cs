using Emberfrost.Autopilot;
using Emberfrost.Engine.Assets;
using Emberfrost.Engine.Content;
using Emberfrost.Engine.Input;
using GameAssets.Scripts.Level;

namespace Emberfrost.EndToEnd.Tests.Gameplay;

/// <summary>Shipped levels played with a scripted gamepad alone: no finger, key or mouse reaches the game.</summary>
public sealed class GamepadPlayTests
{
    private readonly LevelRunner _runner = new(ContentFolder.Find() ?? throw new DirectoryNotFoundException("content/ not found"));

    [Theory]
    [InlineData(1)]
    [InlineData(10)]
    [InlineData(20)]
    public void TheAutopilotOnAPadWinsALevel(int level)
    {
        using var host = _runner.Boot(level, autopilot: false);
        PadPilot.Install(host.World);
        var fingersSeen = new HashSet<int>();

        var result = LevelRunner.RunToOutcome(host, level, afterFrame: h =>
        {
            foreach (var finger in h.World.Touch.Fingers)
            {
                fingersSeen.Add(finger.Index);
            }
        });

        Assert.Equal(LevelOutcome.Won, result.Outcome);
        Assert.Equal([GamepadFingers.Index], fingersSeen);
    }

    /// <summary>Pulled out mid-run, the pad lets go: the beams drop at once and the run goes on to its end.</summary>
    [Fact]
    public void APadUnpluggedMidRunReleasesAndTheRunStillEnds()
    {
        using var host = _runner.Boot(1, autopilot: false);
        var pilot = PadPilot.Install(host.World);
        var loader = host.World.Assets.FindFirst<LevelLoader>()!;
        Assert.True(host.StepUntil(() => loader.IsLevelReady, 120));
        var beams = host.World.FindFirstActive<CharacterAttackHandler>()!.beams;
        Assert.True(host.StepUntil(() => beams.ActiveSelf, 60), "the beams never came up");

        pilot.Pads.Unplug();
        host.Step(2);

        Assert.False(beams.ActiveSelf);
        Assert.Empty(host.World.Touch.Fingers);
        Assert.NotEqual(LevelOutcome.Unfinished, LevelRunner.RunToOutcome(host, 1).Outcome);
    }
}
