using Emberfrost.Autopilot;
using Emberfrost.Engine.Content;
using Emberfrost.Engine.UI;

namespace Emberfrost.EndToEnd.Tests.Gameplay;

/// <summary>The "Hold to run" prompt before the first press, and the progress bar from the start to the finish.</summary>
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
        Assert.Equal("Hold to run", game().Find("Tutorials/Prompt/Line")!.GetComponent<TextLabel>()!.Text);
        Assert.Equal(0f, bar.Value);

        Emberfrost.Autopilot.Autopilot.Install(host.World, host.Fingers);
        host.Step(3);
        Assert.False(prompt.ActiveInHierarchy);

        var values = new List<float>();
        Assert.Equal(LevelOutcome.Won, LevelRunner.RunToOutcome(host, 3, h => values.Add(bar.Value)).Outcome);
        Assert.Equal(values.Order(), values);
        Assert.InRange(values[values.Count / 2], 0.3f, 0.7f);
        Assert.Equal(1f, bar.Value);
    }
}
