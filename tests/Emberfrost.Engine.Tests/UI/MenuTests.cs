using Emberfrost.Engine.Input;
using Emberfrost.Engine.UI;

namespace Emberfrost.Engine.Tests.UI;

/// <summary>The menu's items and its layout, without a window.</summary>
public sealed class MenuTests
{
    /// <summary>
    /// Window shapes from 9:21 to 21:9, at every text size: the whole of a long page (the settings' ten lines)
    /// and of the levels' grid lies inside the safe area, nothing overlaps, the text fits its line, and at
    /// 1280x800 and 100 % no letter is under 12 window pixels.
    /// </summary>
    [Theory]
    [InlineData(540, 1260)]
    [InlineData(540, 960)]
    [InlineData(1080, 1080)]
    [InlineData(1280, 800)]
    [InlineData(1280, 720)]
    [InlineData(2520, 1080)]
    [InlineData(1200, 500)]
    public void EveryPageFitsEveryWindowShapeAtEveryTextSize(int width, int height)
    {
        var screen = new Screen();
        screen.SetWindowSize(width, height);
        var windowPixels = width / Screen.LogicalWidth;
        foreach (var page in new[] { Lines(10), Grid(20) })
        {
            foreach (var textScale in new[] { 1f, 1.5f, 2f })
            {
                var layout = new MenuLayout();
                layout.Place(page, screen, textScale);
                var what = $"{page.Title} at {width}x{height}, text {textScale:0.0}";
                Assert.True(Inside(layout.Panel, screen.SafeArea), $"{what}: the panel {layout.Panel} leaves the screen");
                Assert.True(Inside(layout.Title, layout.Panel), $"{what}: the title leaves the panel");
                Assert.True(Inside(layout.Footer, layout.Panel), $"{what}: the footer leaves the panel");
                for (var i = 0; i < layout.Count; i++)
                {
                    var item = layout.Item(i);
                    Assert.True(Inside(item, layout.Panel), $"{what}: item {i} {item} leaves the panel {layout.Panel}");
                    Assert.True(layout.TextSize < item.Height, $"{what}: its text is taller than item {i}");
                    Assert.False(Overlaps(item, layout.Title) || Overlaps(item, layout.Footer), $"{what}: item {i} meets the title or footer");
                    for (var j = i + 1; j < layout.Count; j++)
                    {
                        Assert.False(Overlaps(item, layout.Item(j)), $"{what}: items {i} and {j} overlap");
                    }
                }

                if ((width, height) == (1280, 800))
                {
                    Assert.True(layout.TextSize * 0.85f * windowPixels >= 12f, $"{what}: letters of {layout.TextSize * 0.85f * windowPixels:0.0} px");
                }
            }
        }
    }

    /// <summary>Text grows with the text size wherever the window has the room.</summary>
    [Fact]
    public void LargerTextSizesGiveLargerTextInATallWindow()
    {
        var screen = new Screen();
        screen.SetWindowSize(540, 1260);
        var sizes = new[] { 1f, 1.5f, 2f }.Select(scale =>
        {
            var layout = new MenuLayout();
            layout.Place(Lines(5), screen, scale);
            return layout.TextSize;
        }).ToArray();
        Assert.True(sizes[0] < sizes[1] && sizes[1] < sizes[2], string.Join(", ", sizes));
    }

    /// <summary>
    /// Steps stop at the ends and activation (one switch, Enter, a click) wraps round, so one button reaches
    /// every value; a slider clicked at a point takes the step nearest to it; an item that is off changes nothing.
    /// </summary>
    [Fact]
    public void ChoicesAndSlidersStepToTheirEndsAndWrapWhenActivated()
    {
        var kept = 1;
        var choice = new MenuChoice("Effects", ["Off", "Half", "Full"], () => kept, value => kept = value);
        choice.Step(1);
        choice.Step(1);
        Assert.Equal((2, "Full"), (kept, choice.Value.Text));
        choice.Activate();
        Assert.Equal((0, "Off"), (kept, choice.Value.Text));
        choice.Step(-1);
        Assert.Equal(0, kept);

        var volume = 90;
        var slider = new MenuSlider("Volume", 0, 100, 10, " %", () => volume, value => volume = value);
        slider.Step(1);
        slider.Step(1);
        Assert.Equal((100, "100 %"), (volume, slider.Value.Text));
        slider.Activate();
        Assert.Equal(0, volume);
        slider.PointAt(0.34f);
        Assert.Equal(30, volume);

        var on = false;
        var toggle = new MenuToggle("Sound", () => on, value => on = value) { Enabled = false };
        toggle.Activate();
        Assert.False(on);
        toggle.Enabled = true;
        toggle.Activate();
        Assert.True(on && toggle.IsOn);
        Assert.Equal("On", toggle.Value.Text);
    }

    /// <summary>A value changed elsewhere (a HUD switch, a key) shows when the page comes up again.</summary>
    [Fact]
    public void APageShownAgainReadsItsValuesAgain()
    {
        var stored = 0;
        var page = new MenuPage("Settings");
        var choice = page.Add(new MenuChoice("Speed", ["70 %", "85 %", "100 %"], () => stored, value => stored = value));
        var shown = 0;
        page.Shown = () => shown++;
        stored = 2;
        page.Show();
        Assert.Equal(("100 %", 1), (choice.Value.Text, shown));
    }

    private static MenuPage Lines(int count)
    {
        var page = new MenuPage("Settings");
        for (var i = 0; i < count; i++)
        {
            page.Add(new MenuInfo("One switch*", "< 100 % >"));
        }

        page.Footer.Set("* restarts the level; quality: next start");
        return page;
    }

    private static MenuPage Grid(int tiles)
    {
        var page = new MenuPage("Levels") { Columns = 5, GridItems = tiles };
        for (var i = 0; i < tiles; i++)
        {
            page.Add(new MenuInfo("2-10", ""));
        }

        page.Add(new MenuInfo("Back", ""));
        page.Footer.Set("Chapter-level; more open as you play");
        return page;
    }

    private static bool Inside(ScreenRect inner, ScreenRect outer) =>
        inner.X >= outer.X - 0.01f && inner.Y >= outer.Y - 0.01f && inner.XMax <= outer.XMax + 0.01f && inner.YMax <= outer.YMax + 0.01f;

    private static bool Overlaps(ScreenRect a, ScreenRect b) => a.X < b.XMax && b.X < a.XMax && a.Y < b.YMax && b.Y < a.YMax;
}
