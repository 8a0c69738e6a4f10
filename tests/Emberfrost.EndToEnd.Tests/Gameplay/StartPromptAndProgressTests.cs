/*
 * Boots levels in-process through LevelRunner with the autopilot off, steps frames by hand and
 * reads the scene's entities between steps. One test installs the autopilot afterwards, so that it
 * makes the first press and plays level 3 to the win while the progress bar is sampled. The other
 * presses and releases the finger itself on level 1 and compares the character's position and
 * beams before and after.
 */
using Emberfrost.Autopilot;
using Emberfrost.Engine.Content;
using Emberfrost.Engine.Input;
using Emberfrost.Engine.UI;

namespace Emberfrost.EndToEnd.Tests.Gameplay;

/// <summary>The start prompt before the first press, and the progress bar from the start to the finish.</summary>
public sealed class StartPromptAndProgressTests
{
    private readonly LevelRunner _runner = new(ContentFolder.Find() ?? throw new DirectoryNotFoundException("content/ not found"));

    [Fact]
    public void ThePromptShowsUntilTheFirstPressAndTheBarFillsOnTheWayToTheFinish()
    {
        using var host = _runner.Boot(3, autopilot: false);
        var game = () => host.World.GetScene("Game")!;
        host.Step(20);
        var prompt = game().Find("Tutorials/Prompt")!;
        var bar = game().Find("Hud/SafeArea/Progress")!.GetComponent<Slider>()!;
        Assert.True(prompt.ActiveInHierarchy);
        Assert.Equal("Tap to run, hold to fire", game().Find("Tutorials/Prompt/Line")!.GetComponent<TextLabel>()!.Text);
        Assert.Equal(0f, bar.Value);

        Emberfrost.Autopilot.Autopilot.Install(host.World, host.Fingers);
        host.Step(3);
        Assert.False(prompt.ActiveInHierarchy);

        var values = new List<float>();
        Assert.Equal(LevelOutcome.Won, LevelRunner.RunToOutcome(host, 3, h => values.Add(bar.Value)).Outcome);
        // Comparing the samples with their sorted copy proves that the bar never moves back; equal
        // neighbours pass.
        Assert.Equal(values.Order(), values);
        // The middle sample is chosen by frame count, so a bar that stayed near 0 and jumped to 1
        // at the finish would fail here.
        Assert.InRange(values[values.Count / 2], 0.3f, 0.7f);
        Assert.Equal(1f, bar.Value);
    }

    /// <summary>What the prompt says is what happens: one frame's tap starts the run, the character runs on after the release, and only holding fires.</summary>
    [Fact]
    public void ATapStartsTheRunTheCharacterRunsOnAndOnlyHoldingFires()
    {
        using var host = _runner.Boot(1, autopilot: false);
        host.Step(20);
        var game = host.World.GetScene("Game")!;
        var character = game.Find("Character")!.Transform;
        var beams = game.Find("Character/Beams")!;
        var start = character.Position.Z;

        // The single step between Hold and Release makes this a one-frame tap; without it no frame
        // would run with the finger down.
        host.Fingers.Hold(host.World.Screen.Width * 0.75f, host.World.Screen.Height * 0.5f);
        host.Step(1);
        host.Fingers.Release();
        host.Step(60);
        Assert.False(game.Find("Tutorials/Prompt")!.ActiveInHierarchy);
        // Also the baseline for the hold below, which must carry the character further still.
        var afterASecond = character.Position.Z;
        Assert.True(afterASecond > start + 1f, $"the character stood still after a tap ({start} to {afterASecond})");
        Assert.False(beams.ActiveInHierarchy, "the beams fire with no finger down");

        host.Fingers.Hold(host.World.Screen.Width * 0.75f, host.World.Screen.Height * 0.5f);
        host.Step(20);
        Assert.True(beams.ActiveInHierarchy, "holding does not fire");
        Assert.True(character.Position.Z > afterASecond);
    }
}
