/*
 * Tests how anchors, pivots, offsets and sizes turn into rectangles, and how those follow a moved
 * transform or a resized screen. Each test takes a canvas with one panel from Canvas, sets the
 * panel's fields, runs a layout directly or by stepping the host, and compares the result.
 * Coordinates start at the bottom left, and unless a test sets another size the screen is 1080 by
 * 1920.
 */
using System.Numerics;
using Emberfrost.Engine.Entities;
using Emberfrost.Engine.Input;
using Emberfrost.Engine.Platform;
using Emberfrost.Engine.UI;

namespace Emberfrost.Engine.Tests.UI;

public sealed class UiLayoutTests
{
    /// <summary>
    /// On a 2400 high screen the first case runs from 80 to 2320, which is 2240 high. In the last
    /// the anchors meet at the top centre (540, 2400), and a 100 by 100 box hung by its top middle
    /// starts at x 540 - 50 = 490 and y 2400 - 100 = 2300.
    /// </summary>
    [Theory]
    [InlineData(0f, 80f / 2400f, 1f, 2320f / 2400f, 0f, 80f, 1080f, 2240f)]
    [InlineData(0f, 0f, 1f, 1f, 0f, 0f, 1080f, 2400f)]
    [InlineData(0.5f, 1f, 0.5f, 1f, 490f, 2300f, 100f, 100f)]
    public void AnchorsPlaceTheRectangleInItsParent(float minX, float minY, float maxX, float maxY, float x, float y, float w, float h)
    {
        using var host = new GameHost();
        host.World.Screen.SetWindowSize(1080, 2400);
        var (_, panel) = Canvas(host);
        panel.anchorMin = new Vector2(minX, minY);
        panel.anchorMax = new Vector2(maxX, maxY);
        // Anchors that meet give no extent of their own, so the size comes from sizeDelta. Between
        // separate anchors sizeDelta is added to the span, and zero leaves exactly the anchored
        // area.
        panel.sizeDelta = minX == maxX ? new Vector2(100f, 100f) : Vector2.Zero;
        panel.pivot = minX == maxX ? new Vector2(0.5f, 1f) : new Vector2(0.5f, 0.5f);

        UiLayer.For(host.World).Layout();

        AssertRect(new ScreenRect(x, y, w, h), panel.Rect);
    }

    [Fact]
    public void OffsetsAndPivotsNestAndTheTransformSitsAtThePivot()
    {
        using var host = new GameHost();
        var (_, panel) = Canvas(host);
        panel.Stretch(left: 200f, bottom: 100f, right: 200f, top: 1500f);
        var child = new Entity("Child");
        child.Transform.SetParent(panel.Transform);
        var rect = child.AddComponent<RectTransform>();
        // The anchor is the panel's bottom right corner, (880, 100). The offset puts the pivot at
        // (870, 105), and as the pivot is the child's own bottom right corner, its rectangle
        // starts at 870 - 60 = 810.
        rect.anchorMin = rect.anchorMax = new Vector2(1f, 0f);
        rect.pivot = new Vector2(1f, 0f);
        rect.sizeDelta = new Vector2(60f, 40f);
        rect.anchoredPosition = new Vector2(-10f, 5f);

        host.Step();

        AssertRect(new ScreenRect(200f, 100f, 680f, 320f), panel.Rect);
        AssertRect(new ScreenRect(810f, 105f, 60f, 40f), rect.Rect);
        Assert.Equal(new Vector3(870f, 105f, 0f), child.Transform.Position);
        Assert.Equal(new Vector2(200f, 100f), panel.OffsetMin);
        // The upper offset is measured from the top right anchor, so insets on the right and top
        // come out negative.
        Assert.Equal(new Vector2(-200f, -1500f), panel.OffsetMax);
    }

    [Fact]
    public void MovingTheTransformMovesTheRectangleAndSurvivesRelayout()
    {
        using var host = new GameHost();
        var (_, panel) = Canvas(host);
        panel.sizeDelta = new Vector2(50f, 50f);
        host.Step();
        Assert.Equal(new Vector3(540f, 960f, 0f), panel.Transform.Position);

        // As the in-game panel moves its slider handle: a world position, only x changes.
        var p = panel.Transform.Position;
        // 540 + 0.1 * (800 - 540) = 566, which must come back as an anchored offset of 26 from the
        // centre.
        panel.Transform.Position = p with { X = p.X + (0.1f * (800f - p.X)) };
        // Several frames, so a layout that put the panel back or added the offset again would
        // show.
        host.Step(3);

        Assert.Equal(566f, panel.Transform.Position.X, 3);
        Assert.Equal(566f - 25f, panel.Rect.X, 3);
        Assert.Equal(new Vector2(26f, 0f), panel.anchoredPosition);
    }

    [Fact]
    public void ResizingTheScreenRelaysOutStretchedPanels()
    {
        using var host = new GameHost();
        var (_, panel) = Canvas(host);
        panel.Stretch();
        host.Step();
        host.World.Screen.SetWindowSize(1080, 1080);
        host.Step();
        AssertRect(new ScreenRect(0f, 0f, 1080f, 1080f), panel.Rect);
    }

    /// <summary>
    /// The sort order is part of the scene's name, so a test can put two canvases into one world
    /// under different names.
    /// </summary>
    internal static (Entity Canvas, RectTransform Panel) Canvas(GameHost host, int sortOrder = 0)
    {
        var canvas = new Entity("Canvas");
        canvas.AddComponent<Canvas>().sortOrder = sortOrder;
        var panel = new Entity("Panel");
        panel.Transform.SetParent(canvas.Transform);
        var rect = panel.AddComponent<RectTransform>();
        host.World.CreateScene("UI " + sortOrder).Add(canvas);
        return (canvas, rect);
    }

    private static void AssertRect(ScreenRect expected, ScreenRect actual)
    {
        Assert.Equal(expected.X, actual.X, 2);
        Assert.Equal(expected.Y, actual.Y, 2);
        Assert.Equal(expected.Width, actual.Width, 2);
        Assert.Equal(expected.Height, actual.Height, 2);
    }
}
