using Emberfrost.Engine.Input;

namespace Emberfrost.Engine.UI;

/// <summary>
/// Where a page's parts go on a screen, in logical pixels: a panel in the middle of the safe area holding
/// the title, the grid of tiles, the lines and the footer. Sizes follow the screen's smaller side, as the
/// HUD's do, and shrink together when the page would not fit the height, so every shape from 9:21 to 21:9
/// shows the whole page. One layout serves the painter, the pointer and the layout report.
/// </summary>
public sealed class MenuLayout
{
    /// <summary>The tallest line, at the reference smaller side and 100 % text.</summary>
    public const float LineHeight = 112f;

    /// <summary>A line's text is this part of the line's height.</summary>
    public const float TextShare = 0.42f;

    private const float TitleLines = 1.5f;
    private const float FooterLines = 0.8f;
    private const float GapShare = 0.16f;

    private ScreenRect[] _items = new ScreenRect[16];

    public ScreenRect Panel { get; private set; }

    public ScreenRect Title { get; private set; }

    public ScreenRect Footer { get; private set; }

    /// <summary>The height of a line.</summary>
    public float Line { get; private set; }

    /// <summary>The font size of the items and the footer.</summary>
    public float TextSize { get; private set; }

    /// <summary>The font size of the title.</summary>
    public float TitleSize { get; private set; }

    /// <summary>The corner radius of the panel and its items.</summary>
    public float Corner { get; private set; }

    public int Count { get; private set; }

    public ScreenRect Item(int index) => _items[index];

    /// <summary>The index of the item at logical point (<paramref name="x"/>, <paramref name="y"/>), or -1.</summary>
    public int ItemAt(float x, float y)
    {
        for (var i = 0; i < Count; i++)
        {
            if (_items[i].Contains(x, y))
            {
                return i;
            }
        }

        return -1;
    }

    /// <summary>Lays out <paramref name="page"/> on <paramref name="screen"/> with its text at <paramref name="textScale"/> (1 for 100 %).</summary>
    public void Place(MenuPage page, Screen screen, float textScale)
    {
        var safe = screen.SafeArea;
        var scale = UiLayer.ScaleFor(screen);
        var count = page.Items.Count;
        if (_items.Length < count)
        {
            _items = new ScreenRect[count * 2];
        }

        Count = count;
        var columns = Math.Max(1, page.Columns);
        var grid = Math.Clamp(page.GridItems, 0, count);
        var gridRows = (grid + columns - 1) / columns;
        var lines = count - grid;
        var hasFooter = page.Footer.Text.Length > 0;
        var rowsHigh = TitleLines + gridRows + lines + (hasFooter ? FooterLines : 0f) + 0.6f;

        // Text grows with the text size until the page would leave the safe area; then everything shrinks together.
        var wanted = LineHeight * scale * MathF.Max(1f, textScale);
        Line = MathF.Min(wanted, safe.Height * 0.94f / rowsHigh);
        TextSize = Line * TextShare;
        TitleSize = TextSize * 1.45f;
        Corner = Line * 0.18f;

        var width = MathF.Min(safe.Width * 0.94f, MathF.Max(860f * scale * MathF.Max(1f, textScale * 0.8f), Line * 7f));
        var height = Line * rowsHigh;
        Panel = new ScreenRect(safe.X + ((safe.Width - width) / 2f), safe.Y + ((safe.Height - height) / 2f), width, height);

        var inset = Line * 0.3f;
        var top = Panel.YMax - (Line * 0.3f);
        Title = new ScreenRect(Panel.X + inset, top - (Line * TitleLines), width - (2f * inset), Line * TitleLines);
        top = Title.Y;
        var gap = Line * GapShare;
        var inner = width - (2f * inset);
        var tile = (inner - (gap * (columns - 1))) / columns;
        for (var i = 0; i < grid; i++)
        {
            var row = i / columns;
            var column = i % columns;
            _items[i] = new ScreenRect(Panel.X + inset + (column * (tile + gap)), top - ((row + 1) * Line) + (gap / 2f), tile, Line - gap);
        }

        top -= gridRows * Line;
        for (var i = grid; i < count; i++)
        {
            _items[i] = new ScreenRect(Panel.X + inset, top - ((i - grid + 1) * Line) + (gap / 2f), inner, Line - gap);
        }

        top -= lines * Line;
        Footer = hasFooter ? new ScreenRect(Panel.X + inset, top - (Line * FooterLines), inner, Line * FooterLines) : default;
    }
}
