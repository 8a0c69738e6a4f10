/*
 * Boots level 2 without the autopilot at three window sizes and sweeps a held finger across the
 * full width, checking that the slider knob's rectangle stays off both words. Each position is
 * stepped and laid out before its rectangles are compared, and overlaps are gathered in a list
 * that must end empty.
 */
using Emberfrost.Autopilot;
using Emberfrost.Engine.Content;
using Emberfrost.Engine.Input;
using Emberfrost.Engine.UI;

namespace Emberfrost.EndToEnd.Tests.Gameplay;

/// <summary>The form slider at the bottom: its knob follows the finger and never hides the words ICE and FIRE.</summary>
public sealed class FormSliderTests
{
    private readonly LevelRunner _runner = new(ContentFolder.Find() ?? throw new DirectoryNotFoundException("content/ not found"));

    [Theory]
    [InlineData(540, 960)]
    [InlineData(400, 1000)]
    [InlineData(1280, 720)]
    public void TheKnobCoversNeitherWordAnywhereTheFingerGoes(int width, int height)
    {
        using var host = _runner.Boot(2, autopilot: false);
        host.World.Screen.SetWindowSize(width, height);
        host.Step(5);
        const string root = "Hud/SafeArea/SliderRoot/";
        var game = host.World.GetScene("Game")!;
        var knob = game.Find(root + "Slider/Handle")!.GetComponent<RectTransform>()!;
        var words = new[] { game.Find(root + "IceWord")!, game.Find(root + "FireWord")! };
        // Collecting instead of asserting at once lets one failure report each finger position
        // that went wrong.
        var covered = new List<string>();
        for (var x = 0f; x <= host.World.Screen.Width; x += 20f)
        {
            host.Fingers.Hold(x, host.World.Screen.Height * 0.5f);
            host.Step(1);
            // Layout is run after the step so the rectangles read below belong to this finger
            // position.
            UiLayer.For(host.World).Layout();
            foreach (var word in words)
            {
                var rect = word.GetComponent<RectTransform>()!.Rect;
                if (Overlaps(knob.Rect, rect))
                {
                    covered.Add($"finger at {x}: knob at {knob.Rect.X:0}-{knob.Rect.X + knob.Rect.Width:0} over {word.GetComponent<TextLabel>()!.Text} at {rect.X:0}-{rect.X + rect.Width:0}");
                }
            }
        }

        Assert.Empty(covered);
    }

    /// <summary>
    /// The comparisons are strict, so rectangles that only share an edge do not overlap: X 0-100
    /// against 100-150 gives false.
    /// </summary>
    private static bool Overlaps(ScreenRect a, ScreenRect b) =>
        a.X < b.X + b.Width && b.X < a.X + a.Width && a.Y < b.Y + b.Height && b.Y < a.Y + a.Height;
}
