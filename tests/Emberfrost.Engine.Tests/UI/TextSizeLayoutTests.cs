/*
 * Tests how the user-interface layout reacts when the text size setting rises. The layout tests
 * write a percentage to the world's settings, build a canvas of boxes through Box, step the host
 * and then read the resulting rectangles. A growing box must scale while it stays on the screen
 * and clear of other boxes and of a character. The label test needs no host: it draws straight
 * into MeasuringPainter, whose fixed letter width makes line breaks and shrinking predictable. Y
 * grows upwards, so YMax is a rectangle's top edge.
 */
using System.Numerics;
using Emberfrost.Engine.Entities;
using Emberfrost.Engine.Input;
using Emberfrost.Engine.Platform;
using Emberfrost.Engine.Rendering;
using Emberfrost.Engine.UI;

namespace Emberfrost.Engine.Tests.UI;

public sealed class TextSizeLayoutTests
{
    /// <summary>
    /// A HUD's upper band as the game has it, in a portrait screen (one user-interface pixel is one logical
    /// pixel): two switches stacked at the top left and a counter at the top right, which grow with the text,
    /// and a title between them, which does not.
    /// </summary>
    [Theory]
    [InlineData(100)]
    [InlineData(150)]
    [InlineData(200)]
    public void GrownElementsKeepTheirPlacesAndTheRestMovesClearOfThem(int percent)
    {
        using var host = new GameHost();
        TextScale.Write(host.World.Settings, percent);
        var canvas = new Entity("Hud");
        canvas.AddComponent<Canvas>();
        // Box puts the pivot on the anchor, so the offset leads from the screen's top left corner
        // to the box's own top left corner, and growth runs right and down. At 200 percent this
        // switch is 152 high and reaches 192 below the top, past the 128 where the next one was
        // placed, so that one has to give way.
        var sound = Box(canvas, new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(36f, -40f), new Vector2(236f, 76f), grows: true);
        var shake = Box(canvas, new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(36f, -128f), new Vector2(236f, 76f), grows: true);
        var title = Box(canvas, new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -70f), new Vector2(520f, 120f), grows: false);
        var coins = Box(canvas, new Vector2(1f, 1f), new Vector2(1f, 1f), new Vector2(-36f, -40f), new Vector2(240f, 90f), grows: true);
        host.World.CreateScene("UI").Add(canvas);

        host.Step();

        var factor = percent / 100f;
        var boxes = new[] { sound, shake, title, coins };
        var screen = new ScreenRect(0f, 0f, host.World.Screen.Width, host.World.Screen.Height);
        Assert.Equal(new Vector2(236f, 76f) * factor, new Vector2(sound.Rect.Width, sound.Rect.Height));
        Assert.Equal((36f, screen.YMax - 40f), (sound.Rect.X, sound.Rect.YMax));
        Assert.Equal((screen.XMax - 36f, screen.YMax - 40f), (coins.Rect.XMax, coins.Rect.YMax));
        Assert.Equal(new Vector2(520f, 120f), new Vector2(title.Rect.Width, title.Rect.Height));
        foreach (var box in boxes)
        {
            Assert.True(box.Rect.X >= 0f && box.Rect.Y >= 0f && box.Rect.XMax <= screen.XMax && box.Rect.YMax <= screen.YMax, $"{box.Entity.Name} at {box.Rect} leaves the screen");
        }

        // Overlap gives the same answer both ways round, so starting j after i checks each pair
        // once: six pairs for four boxes.
        for (var i = 0; i < boxes.Length; i++)
        {
            for (var j = i + 1; j < boxes.Length; j++)
            {
                Assert.False(Overlap(boxes[i].Rect, boxes[j].Rect), $"{boxes[i].Entity.Name} {boxes[i].Rect} overlaps {boxes[j].Entity.Name} {boxes[j].Rect}");
            }
        }

        // At the size things were made in, nothing moves.
        if (percent == TextScale.Normal)
        {
            Assert.Equal(screen.YMax - 128f, shake.Rect.YMax);
            Assert.Equal(screen.YMax - 70f, title.Rect.YMax);
        }

        // The next frame lays out from the places as made again, and ends where this one did.
        var before = boxes.Select(b => b.Rect).ToArray();
        // ToArray copied the rectangles before this step. A lazy query would read the new values
        // on both sides of the comparison and prove nothing.
        host.Step();
        Assert.Equal(before, boxes.Select(b => b.Rect));
    }

    [Fact]
    public void AGrownRectangleStopsShortOfTheScreensEdgesAndItsTextTakesTheHeight()
    {
        using var host = new GameHost();
        TextScale.Write(host.World.Settings, 200);
        var canvas = new Entity("Hud");
        canvas.AddComponent<Canvas>();
        var hint = Box(canvas, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(820f, 110f), grows: true);
        host.World.CreateScene("UI").Add(canvas);

        host.Step();

        // Doubling 820 asks for 1640, more than the screen has, so the width ends at one margin
        // from either side. The height still doubles to 220, and the content scale stays 2
        // although the width grew by less.
        var room = host.World.Screen.Width - (2f * UiLayer.GrowthMargin);
        Assert.Equal(room, hint.Rect.Width, 3);
        Assert.Equal(220f, hint.Rect.Height, 3);
        Assert.Equal(2f, hint.ContentScale, 3);
    }

    /// <summary>
    /// A prompt in the middle of the screen, grown, over a character standing just below the middle: it moves up
    /// clear of the character's head, not down over its body, and rests there while the head bobs.
    /// </summary>
    [Fact]
    public void GrownTextKeepsClearOfTheCharacter()
    {
        using var host = new GameHost();
        TextScale.Write(host.World.Settings, 200);
        var scene = host.World.CreateScene("Level");
        scene.Add(new Entity("Camera")).AddComponent<Camera>();
        var character = scene.Add(new Entity("Character") { Tag = CharacterBox.Tag });
        // The body is 3 high with its centre 1.5 below the transform, so the transform marks the
        // top of the head, here 0.3 under the middle of the view.
        character.Transform.Position = new Vector3(0f, -0.3f, 10f);
        var body = character.AddComponent<MeshRenderer>();
        (body.size, body.center) = (new Vector3(1f, 3f, 1f), new Vector3(0f, -1.5f, 0f));
        var canvas = new Entity("Hud");
        canvas.AddComponent<Canvas>();
        var prompt = Box(canvas, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(820f, 110f), grows: true);
        host.World.CreateScene("UI").Add(canvas);

        host.Step();

        var seen = new CharacterBox().Find(host.World) ?? throw new InvalidOperationException("the character is not in view");
        // Guards the set-up. The grown prompt is 220 high and would reach 110 below the middle, so
        // the head's top must lie inside that band or the prompt would have no reason to move.
        Assert.True(seen.YMax < host.World.Screen.Height / 2f && seen.YMax > (host.World.Screen.Height / 2f) - 110f, $"the character at {seen} does not stand where the grown prompt would cover its head");
        // Y is the prompt's bottom edge, which rests one gap above the head. The gap is in
        // user-interface units and needs the screen's scale to become pixels.
        Assert.Equal(seen.YMax + (HudFlow.Gap * UiLayer.ScaleFor(host.World.Screen)), prompt.Rect.Y, 2);
        Assert.Equal(220f, prompt.Rect.Height, 3);

        // The head sinking a little as the character runs leaves the prompt where it is; rising moves it up.
        var rested = prompt.Rect.Y;
        character.Transform.Position += new Vector3(0f, -0.05f, 0f);
        host.Step();
        // Compared without tolerance: a lower head must not shift the prompt at all, or it would
        // bob with every stride.
        Assert.Equal(rested, prompt.Rect.Y);
        // Rising 0.15 after sinking 0.05 leaves the head 0.1 above where the prompt first settled,
        // so the old resting place is too low.
        character.Transform.Position += new Vector3(0f, 0.15f, 0f);
        host.Step();
        Assert.True(prompt.Rect.Y > rested + 5f, $"the prompt at {prompt.Rect} did not move up over the risen head");
    }

    /// <summary>
    /// The text has 14 characters, so at size 40 it is 14 * 40 * 0.5 = 280 wide. In a 200 by 100
    /// rectangle it breaks in two at full size; at a height of 40 two lines do not fit, so one line
    /// shrinks to 40 * 200 / 280, about 28.6; at a width of 400 nothing changes.
    /// </summary>
    [Theory]
    [InlineData(200f, 100f, 2, 40f)]
    [InlineData(200f, 40f, 1, 40f * 200f / 280f)]
    [InlineData(400f, 100f, 1, 40f)]
    public void TextTooWideForItsRectangleBreaksInTwoWhereItIsTallEnoughElseShrinks(float width, float height, int lines, float size)
    {
        var label = new Entity("Label").AddComponent<TextLabel>();
        label.Text = "aaaa bbbb cccc";
        label.fontSize = 40f;
        var painter = new MeasuringPainter();
        var rect = new ScreenRect(10f, 20f, width, height);

        label.Draw(painter, rect, 1f);

        Assert.Equal((lines, size), (label.DrawnLines, label.DrawnSize));
        Assert.Equal(lines, painter.Lines.Count);
        foreach (var (text, at, fontSize) in painter.Lines)
        {
            Assert.True(painter.MeasureWidth(text, fontSize, false) <= width + 0.01f, $"'{System.Text.Encoding.UTF8.GetString(text)}' is wider than {width}");
            Assert.True(at.Y >= rect.Y - 0.01f && at.YMax <= rect.YMax + 0.01f, $"a line at {at} leaves {rect}");
        }

        if (lines == 2)
        {
            // The range drops the closing zero byte that the painter kept. The first line is 9 *
            // 40 * 0.5 = 180 wide and fits in 200, and the space at the break belongs to neither
            // line.
            Assert.Equal(["aaaa bbbb", "cccc"], painter.Lines.Select(l => System.Text.Encoding.UTF8.GetString(l.Text[..^1])));
        }
    }

    /// <summary>
    /// Builds one box under the canvas. The pivot equals the lower anchor, so a box anchored to a
    /// corner is placed by that same corner and a centred one by its centre.
    /// </summary>
    private static RectTransform Box(Entity canvas, Vector2 anchorMin, Vector2 anchorMax, Vector2 position, Vector2 size, bool grows)
    {
        // The number is the count of children before this one joins, so the names run Box0, Box1
        // and so on and failure messages can tell the boxes apart.
        var entity = new Entity("Box" + canvas.Transform.Children.Count);
        entity.Transform.SetParent(canvas.Transform);
        var rect = entity.AddComponent<RectTransform>();
        rect.anchorMin = anchorMin;
        rect.anchorMax = anchorMax;
        rect.pivot = new Vector2(anchorMin.X, anchorMin.Y);
        rect.anchoredPosition = position;
        rect.sizeDelta = size;
        rect.growsWithText = grows;
        entity.AddComponent<Image>();
        return rect;
    }

    /// <summary>
    /// The comparisons are strict, so rectangles that only share an edge do not overlap.
    /// </summary>
    private static bool Overlap(ScreenRect a, ScreenRect b) => a.X < b.XMax && b.X < a.XMax && a.Y < b.YMax && b.Y < a.YMax;

    /// <summary>Every letter half as wide as the size; keeps the text calls.</summary>
    private sealed class MeasuringPainter : IUiPainter
    {
        public List<(byte[] Text, ScreenRect Rect, float Size)> Lines { get; } = [];

        public void FillRect(ScreenRect rect, Color color, float cornerRadius)
        {
        }

        public void Shadow(ScreenRect rect, float cornerRadius, float softness, Vector2 offset, Color color)
        {
        }

        /// <summary>
        /// A span cannot be stored in a list, so the bytes are copied, up to and including the
        /// first zero. MeasureWidth looks for that zero when the test measures the line again.
        /// </summary>
        public void Text(ReadOnlySpan<byte> utf8, ScreenRect rect, float fontSize, Color color, TextAlignment alignment, bool bold) =>
            Lines.Add((utf8[..(utf8.IndexOf((byte)0) + 1)].ToArray(), rect, fontSize));

        /// <summary>
        /// Counts the bytes before the zero, which equals the letters only for ASCII text such as
        /// the test uses.
        /// </summary>
        public float MeasureWidth(ReadOnlySpan<byte> utf8, float fontSize, bool bold) => utf8.IndexOf((byte)0) * fontSize * 0.5f;
    }
}
