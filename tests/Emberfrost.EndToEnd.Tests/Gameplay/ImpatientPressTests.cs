using Emberfrost.Autopilot;
using Emberfrost.Engine.Assets;
using Emberfrost.Engine.Content;
using Emberfrost.Engine.Scenes;
using GameAssets.Scripts.Level;

namespace Emberfrost.EndToEnd.Tests.Gameplay;

/// <summary>
/// Presses made while a level is still coming in, as an impatient player makes them: at start-up and through
/// the reload after "Try again". Every shipped level must still end in a win or a loss.
/// </summary>
public sealed class ImpatientPressTests
{
    private const int LastEarlyFrame = 10;

    private readonly LevelRunner _runner = new(ContentFolder.Find() ?? throw new DirectoryNotFoundException("content/ not found"));

    public static TheoryData<int> AllLevels => [.. Enumerable.Range(1, 20)];

    /// <summary>A finger held from frame k of the boot, for k = 0 to 10: the run waits for the level, then ends.</summary>
    [Theory]
    [MemberData(nameof(AllLevels))]
    public void AFingerHeldFromAnyOfTheFirstFramesEndsInAWinOrALoss(int level)
    {
        for (var k = 0; k <= LastEarlyFrame; k++)
        {
            using var host = _runner.Boot(level, autopilot: false);
            host.Step(k);
            host.Fingers.Hold(Autopilot.Autopilot.FireX, 900f);

            var result = LevelRunner.RunToOutcome(host, level);

            Assert.True(result.Outcome != LevelOutcome.Unfinished, $"level {level}, finger from frame {k}: {result}");
        }
    }

    /// <summary>
    /// Pressed in the very first frame, before any level exists, the autopilot's finger still reaches the
    /// finish and wins: the run finds the finish of the level it runs.
    /// </summary>
    [Theory]
    [MemberData(nameof(AllLevels))]
    public void TheAutopilotPressingInTheFirstFrameStillWins(int level)
    {
        using var host = _runner.Boot(level, autopilot: false);
        host.Fingers.Hold(Autopilot.Autopilot.FireX, 900f);
        host.Step();
        Assert.Null(host.World.FindFirstActive<Finish>());
        Autopilot.Autopilot.Install(host.World, host.Fingers);

        Assert.Equal(LevelOutcome.Won, LevelRunner.RunToOutcome(host, level).Outcome);
    }

    /// <summary>
    /// After a loss the player taps on every other frame (in both phases, so a press lands on every frame) from
    /// the "Try again" banner until well after the level is back; the replayed level still ends.
    /// </summary>
    [Theory]
    [MemberData(nameof(AllLevels))]
    public void TapsOnEveryFrameOfARestartStillEndInAWinOrALoss(int level)
    {
        for (var phase = 0; phase < 2; phase++)
        {
            using var host = _runner.Boot(level, autopilot: false);
            var loader = host.World.Assets.FindFirst<LevelLoader>()!;
            var scenes = host.World.RequireService<SceneManager>();
            var reloads = 0;
            scenes.SceneLoaded.AddListener((_, mode) => reloads += mode == LoadSceneMode.Single ? 1 : 0);
            Assert.True(host.StepUntil(() => loader.IsLevelReady, 60));
            host.Fingers.Hold(540f, 900f);
            host.Step(2);
            host.Fingers.Release();
            Assert.Equal(LevelOutcome.Lost, LevelRunner.RunToOutcome(host, level).Outcome);

            // Tap from the loss through the reload until the level has been ready for a few frames.
            var readyFrames = 0;
            for (var frame = 0; readyFrames < 6 && frame < 600; frame++)
            {
                if ((frame + phase) % 2 == 0)
                {
                    host.Fingers.Hold(540f, 900f);
                }
                else
                {
                    host.Fingers.Release();
                }

                host.Step();
                readyFrames = reloads > 0 && loader.IsLevelReady ? readyFrames + 1 : 0;
            }

            host.Fingers.Release();
            Assert.True(reloads >= 1, "the level was not restarted");
            var replay = LevelRunner.RunToOutcome(host, level);
            Assert.True(replay.Outcome != LevelOutcome.Unfinished, $"level {level}, taps in phase {phase}: {replay}");
        }
    }
}
