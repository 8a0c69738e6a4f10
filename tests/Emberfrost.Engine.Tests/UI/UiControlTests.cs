/*
 * Tests sliders, buttons and labels by what they report and by where they place things. The slider
 * and label tests work on bare components, while the button tests run a GameHost whose fingers are
 * held and released between frames. Those take their centred panel from UiLayoutTests.Canvas, turn
 * it into a button with the Button helper and mostly tap through Press, collecting clicks in a
 * list whose order is then checked.
 */
using System.Numerics;
using Emberfrost.Engine.Entities;
using Emberfrost.Engine.Input;
using Emberfrost.Engine.Platform;
using Emberfrost.Engine.UI;

namespace Emberfrost.Engine.Tests.UI;

public sealed class UiControlTests
{
    /// <summary>
    /// Values outside the range move to the nearer end. In the last case the maximum of 100 lies
    /// below the minimum of 200, and the minimum wins.
    /// </summary>
    [Theory]
    [InlineData(200f, 880f, 100f, 200f)]
    [InlineData(200f, 880f, 1000f, 880f)]
    [InlineData(200f, 880f, 540f, 540f)]
    [InlineData(200f, 100f, 150f, 200f)]
    public void SliderKeepsItsValueInRange(float min, float max, float set, float expected)
    {
        var slider = new Entity("Slider").AddComponent<Slider>();
        slider.MinValue = min;
        slider.MaxValue = max;
        slider.Value = set;
        Assert.Equal(expected, slider.Value);
    }

    [Fact]
    public void SliderMovesFillAndHandleAndReportsOnlyChanges()
    {
        var slider = new Entity("Slider").AddComponent<Slider>();
        slider.fillRect = new Entity("Fill").AddComponent<RectTransform>();
        slider.handleRect = new Entity("Handle").AddComponent<RectTransform>();
        var reported = new List<float>();
        slider.onValueChanged.AddListener(reported.Add);
        slider.MinValue = 200f;
        slider.MaxValue = 880f;

        slider.Value = 370f;
        slider.Value = 370f;

        // The 200 comes from setting up the range, which lifts the starting value to the minimum.
        // The second write of 370 changes nothing and is not reported.
        Assert.Equal([200f, 370f], reported);
        // (370 - 200) / (880 - 200) = 170 / 680 = 0.25. The fill stretches from 0 to that share,
        // while both of the handle's anchors sit on it.
        Assert.Equal(0.25f, slider.NormalizedValue, 4);
        Assert.Equal(new Vector2(0f, 0.25f), new Vector2(slider.fillRect.anchorMin.X, slider.fillRect.anchorMax.X));
        Assert.Equal(0.25f, slider.handleRect.anchorMin.X, 4);
        Assert.Equal(0.25f, slider.handleRect.anchorMax.X, 4);
    }

    [Fact]
    public void AFingerPressesOnlyTheTopmostButtonUnderIt()
    {
        using var host = new GameHost();
        var (_, lowPanel) = UiLayoutTests.Canvas(host, sortOrder: 0);
        var (_, highPanel) = UiLayoutTests.Canvas(host, sortOrder: 5);
        var presses = new List<string>();
        var low = Button(lowPanel, new Vector2(400f, 400f), "low", presses);
        Button(highPanel, new Vector2(100f, 100f), "high", presses);
        host.Step();

        // Both panels are centred on (540, 960), so this point lies in both buttons and the higher
        // sort order takes it. The next press, 150 to the right, is outside the 100 wide button
        // but inside the 400 wide one.
        Press(host, 540f, 960f);
        Press(host, 540f + 150f, 960f);
        Press(host, 10f, 10f);
        low.interactable = false;
        // Same point as the second press, but the button no longer accepts input, so the list must
        // not gain a second "low".
        Press(host, 540f + 150f, 960f);

        Assert.Equal(["high", "low"], presses);
    }

    [Fact]
    public void APressOnAButtonIsTheButtonsAloneAndTheGameNeverSeesTheFinger()
    {
        using var host = new GameHost();
        var (_, panel) = UiLayoutTests.Canvas(host);
        var presses = new List<string>();
        Button(panel, new Vector2(200f, 200f), "button", presses);
        var gameSaw = new List<string>();
        host.World.Touch.FingerDown += f => gameSaw.Add("down " + f.Index);
        host.World.Touch.FingerUp += f => gameSaw.Add("up " + f.Index);
        host.Step();

        host.Fingers.Hold(540f, 960f);
        host.Step();
        Assert.Empty(host.World.Touch.Fingers);

        // Dragged off the button it is still the button's finger; a second finger elsewhere is the game's.
        host.Fingers.Hold(100f, 100f);
        host.Fingers.Hold(900f, 300f, index: 1);
        host.Step();
        Assert.Equal([1], host.World.Touch.Fingers.Select(f => f.Index));
        host.Fingers.ReleaseAll();
        host.Step();

        // The button covers x 440 to 640, yet the finger that ended at (100, 100) still gives
        // exactly one click.
        Assert.Equal(["button"], presses);
        Assert.Equal(["down 1", "up 1"], gameSaw);
    }

    [Fact]
    public void AFailingClickIsLoggedAndPlayGoesOn()
    {
        using var host = new GameHost();
        host.World.Log.WriteToConsole = false;
        var (_, panel) = UiLayoutTests.Canvas(host);
        var button = panel.Entity.AddComponent<Button>();
        button.onClick.AddListener(() => throw new InvalidOperationException("boom"));
        host.Step();

        // The listener's exception must not come out of Step, or the test would end here instead
        // of finding the message in the log.
        Press(host, 540f, 960f);

        Assert.Contains(host.World.Log.Recent, e => e.Message.Contains("boom", StringComparison.Ordinal));
    }

    [Fact]
    public void LabelReencodesWhenItsTextFieldChanges()
    {
        var label = new Entity("Label").AddComponent<TextLabel>();
        label.text = "Level 1";
        Assert.Equal("Level 1\0"u8.ToArray(), label.Utf8.ToArray());
        // Written to the same label after it has been encoded once, so a kept result would show.
        // The snowflake takes three bytes in UTF-8, so the byte count differs from the character
        // count.
        label.text = "Level 12 ❄";
        Assert.Equal("Level 12 ❄\0"u8.ToArray(), label.Utf8.ToArray());
    }

    /// <summary>
    /// Resizes the panel and adds the button to that same entity, so the panel's rectangle is the
    /// area that can be pressed.
    /// </summary>
    private static Button Button(RectTransform panel, Vector2 size, string name, List<string> presses)
    {
        panel.sizeDelta = size;
        var button = panel.Entity.AddComponent<Button>();
        button.onClick.AddListener(() => presses.Add(name));
        return button;
    }

    /// <summary>
    /// Taps once. The step between holding and releasing lets a frame see the finger down; without
    /// it both changes would fall into one frame.
    /// </summary>
    private static void Press(GameHost host, float x, float y)
    {
        host.Fingers.Hold(x, y);
        host.Step();
        host.Fingers.Release();
        host.Step();
    }
}
