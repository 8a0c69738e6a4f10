/*
 * Turns a page and the rectangles already computed for it into calls on an IUiPainter, keeping no
 * state of its own. Draw works from back to front, since later shapes cover earlier ones, and
 * hands each item to DrawItem, which has separate branches for a tile, a slider and a plain line.
 * MenuLayout.Place must have run for the same page and screen before Draw. ValueArea gives the
 * split between label and value, so a click can be tested against the same area that is painted.
 * PauseButton stands apart and needs only a rectangle.
 */
using System.Numerics;
using Emberfrost.Engine.Input;
using Emberfrost.Engine.Rendering;

namespace Emberfrost.Engine.UI;

/// <summary>
/// Draws a laid-out menu page over the game: a veil, a rounded panel with a soft shadow, the title, the
/// items and the footer. The focused item is lighter, outlined in white and marked with an arrow, so it
/// shows without telling colours apart; an item that is off shows its note ("Locked") in words.
/// </summary>
public static class MenuPainter
{
    private static readonly Color Veil = new(0.03f, 0.05f, 0.10f, 0.62f);
    private static readonly Color PanelColor = new(0.09f, 0.13f, 0.24f, 0.96f);
    private static readonly Color ShadowColor = new(0f, 0f, 0f, 0.55f);
    private static readonly Color ItemColor = new(0.17f, 0.24f, 0.40f, 1f);
    private static readonly Color FocusColor = new(0.30f, 0.43f, 0.68f, 1f);
    private static readonly Color OffColor = new(0.12f, 0.15f, 0.23f, 1f);
    private static readonly Color OffText = new(0.74f, 0.77f, 0.84f, 1f);
    private static readonly Color SoftText = new(0.86f, 0.90f, 1f, 1f);
    private static readonly Color Track = new(0.06f, 0.08f, 0.15f, 1f);
    private static readonly Color TrackFill = new(0.52f, 0.82f, 1f, 1f);

    /// <summary>
    /// The NUL is written out because ToArray copies only the literal's own bytes, and the
    /// painter's text has to end in one.
    /// </summary>
    private static readonly byte[] Marker = ">\0"u8.ToArray();
    private static readonly byte[] Less = "<\0"u8.ToArray();
    private static readonly byte[] More = ">\0"u8.ToArray();

    /// <summary>The part of a line item's width its value takes, at the right.</summary>
    public const float ValueShare = 0.42f;

    /// <summary>
    /// The layout's count drives the loop, so the page must still hold at least that many items;
    /// one added since the last Place is not drawn, and one removed makes the index fail.
    /// </summary>
    public static void Draw(IUiPainter painter, Screen screen, MenuPage page, MenuLayout layout)
    {
        painter.FillRect(new ScreenRect(0f, 0f, screen.Width, screen.Height), Veil, 0f);
        var panel = layout.Panel;
        // Y grows upwards in logical pixels, so the negative offset drops the shadow below the
        // panel.
        painter.Shadow(panel, layout.Corner, layout.Line * 0.3f, new Vector2(0f, -layout.Line * 0.08f), ShadowColor);
        painter.FillRect(panel, PanelColor, layout.Corner);
        painter.Text(page.Title.Utf8, layout.Title, layout.TitleSize, Color.White, TextAlignment.Center, bold: true);
        // Clamped the same way as in MenuLayout.Place, so an item is drawn as a tile exactly when
        // it was placed as one.
        var grid = Math.Clamp(page.GridItems, 0, page.Items.Count);
        for (var i = 0; i < layout.Count; i++)
        {
            DrawItem(painter, page.Items[i], layout.Item(i), layout, i == page.Focus, tile: i < grid);
        }

        if (page.Footer.Text.Length > 0)
        {
            painter.Text(page.Footer.Utf8, layout.Footer, layout.TextSize * 0.85f, SoftText, TextAlignment.Center, bold: false);
        }
    }

    /// <summary>The value part of a line item's rectangle, where a click steps or sets the value.</summary>
    public static ScreenRect ValueArea(ScreenRect item) =>
        new(item.XMax - (item.Width * ValueShare), item.Y, item.Width * ValueShare, item.Height);

    /// <summary>The small pause button the HUD shows while the menu is closed: a rounded square with two bars.</summary>
    public static void PauseButton(IUiPainter painter, ScreenRect rect)
    {
        // Every measure is a share of the rectangle, so the button scales with it. At a width of
        // 100 the bars cover 31 to 45 and 55 to 69, leaving a gap of 10.
        var corner = rect.Width * 0.22f;
        painter.Shadow(rect, corner, rect.Width * 0.12f, new Vector2(0f, -rect.Width * 0.04f), ShadowColor);
        painter.FillRect(rect, PanelColor with { A = 0.85f }, corner);
        var bar = rect.Width * 0.14f;
        var high = rect.Height * 0.46f;
        var y = rect.Y + ((rect.Height - high) / 2f);
        painter.FillRect(new ScreenRect(rect.X + (rect.Width * 0.31f), y, bar, high), Color.White, bar * 0.3f);
        painter.FillRect(new ScreenRect(rect.XMax - (rect.Width * 0.31f) - bar, y, bar, high), Color.White, bar * 0.3f);
    }

    private static void DrawItem(IUiPainter painter, MenuItem item, ScreenRect rect, MenuLayout layout, bool focused, bool tile)
    {
        // Being off wins over the focus here; a focused item that is off keeps the dark fill and
        // is told apart by its outline.
        var fill = !item.Enabled ? OffColor : focused ? FocusColor : ItemColor;
        var text = item.Enabled ? Color.White : OffText;
        if (focused)
        {
            var edge = layout.Line * 0.07f;
            // The outline is a larger white rectangle that the fill then covers except for its
            // rim, so it has to come first. The rim is 0.07 of a line against a gap of 0.16
            // between items, so it does not reach a neighbour.
            painter.FillRect(new ScreenRect(rect.X - edge, rect.Y - edge, rect.Width + (2f * edge), rect.Height + (2f * edge)), Color.White, layout.Corner + edge);
        }

        painter.FillRect(rect, fill, layout.Corner);
        var size = layout.TextSize;
        if (tile)
        {
            var hasNote = item.Note.Text.Length > 0;
            var labelRect = hasNote ? new ScreenRect(rect.X, rect.Y + (rect.Height * 0.42f), rect.Width, rect.Height * 0.58f) : rect;
            painter.Text(item.Label.Utf8, labelRect, size, text, TextAlignment.Center, bold: focused);
            if (hasNote)
            {
                painter.Text(item.Note.Utf8, new ScreenRect(rect.X, rect.Y, rect.Width, rect.Height * 0.5f), size * 0.72f, text, TextAlignment.Center, bold: false);
            }

            return;
        }

        // Kept free on unfocused lines too, so labels do not move sideways as the focus passes.
        var marker = size * 1.6f;
        if (focused)
        {
            painter.Text(Marker, new ScreenRect(rect.X + (size * 0.45f), rect.Y, marker, rect.Height), size, Color.White, TextAlignment.Left, bold: true);
        }

        var labelArea = new ScreenRect(rect.X + marker, rect.Y, rect.Width - marker, rect.Height);
        painter.Text(item.Label.Utf8, labelArea, size, text, TextAlignment.Left, bold: focused);
        var value = ValueArea(rect);
        var pad = size * 0.35f;
        if (item is MenuSlider slider)
        {
            // The bar takes the left half of the value area; 0.38 below it and 0.24 of height
            // leave 0.38 above, which centres it.
            var track = new ScreenRect(value.X, value.Y + (value.Height * 0.38f), value.Width * 0.5f, value.Height * 0.24f);
            painter.FillRect(track, Track, track.Height * 0.5f);
            // The fill is never narrower than the bar is high, so its round ends keep their shape
            // and a dot remains at the minimum. With a bar 100 by 20, a fraction of 0.1 would give
            // 10 and is raised to 20.
            painter.FillRect(track with { Width = MathF.Max(track.Height, track.Width * slider.Fraction) }, TrackFill, track.Height * 0.5f);
            value = new ScreenRect(track.XMax, value.Y, value.Width - track.Width - pad, value.Height);
            painter.Text(slider.Value.Utf8, value, size, text, TextAlignment.Right, bold: false);
            return;
        }

        // A value takes the place of the note, which a line shows only when it has no value.
        if (item.Value is { } shown)
        {
            var inner = new ScreenRect(value.X, value.Y, value.Width - pad, value.Height);
            if (item.Steps && item.Enabled)
            {
                painter.Text(Less, inner, size, SoftText, TextAlignment.Left, bold: true);
                painter.Text(More, inner, size, SoftText, TextAlignment.Right, bold: true);
            }

            painter.Text(shown.Utf8, inner, size, text, TextAlignment.Center, bold: false);
        }
        else if (item.Note.Text.Length > 0)
        {
            painter.Text(item.Note.Utf8, new ScreenRect(value.X, value.Y, value.Width - pad, value.Height), size * 0.85f, text, TextAlignment.Right, bold: false);
        }
    }
}
