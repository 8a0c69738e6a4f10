using System.Text;
using Emberfrost.Engine.Entities;
using Emberfrost.Engine.Input;
using Emberfrost.Engine.Rendering;

namespace Emberfrost.Engine.UI;

/// <summary>
/// A panel of text lines across the game, under the HUD's upper elements: content errors after an edit,
/// the note that a replay is playing, the offer to watch a lost run again. A world service; the window
/// draws it over the user interface when it has lines, its letters grown with the player's text size. Lines are wrapped and
/// encoded when set or when the text size changes, so drawing allocates nothing.
/// </summary>
public sealed class MessageOverlay
{
    private const float FontSize = 30f;
    private const float LineHeight = 38f;
    private const float Margin = 24f;
    private const int WrapColumns = 58;
    private const float Gap = 16f;

    /// <summary>How much smaller the letters get at a time when the panel would not fit at the player's text size.</summary>
    private const float FactorStep = 0.25f;

    private readonly List<string> _text = [];
    private readonly List<byte[]> _lines = [];
    private Color _background;
    private readonly int[] _lineCounts = [-1, -1, -1, -1, -1];
    private float _wrappedFor = 1f;

    public bool IsShown => _lines.Count > 0;

    /// <summary>The letters' size (in logical pixels) and the number of lines drawn, as wrapped for the last text size.</summary>
    public (float Size, int Lines) TextSize => (FontSize * _wrappedFor, _lines.Count);

    /// <summary>The lines as given (before wrapping).</summary>
    public IReadOnlyList<string> Lines => _text;

    /// <summary>Shows <paramref name="lines"/> on a panel of <paramref name="background"/>, replacing what was shown.</summary>
    public void Show(IEnumerable<string> lines, Color background)
    {
        _lines.Clear();
        _text.Clear();
        _background = background;
        _text.AddRange(lines);
        Array.Fill(_lineCounts, -1);
        Rewrap(_wrappedFor);
    }

    /// <summary>Wraps the lines for text <paramref name="factor"/> times the panel's own size, when it changed.</summary>
    private void Rewrap(float factor)
    {
        _wrappedFor = factor;
        _lines.Clear();
        var columns = (int)(WrapColumns / factor);
        foreach (var line in _text)
        {
            foreach (var part in Wrap(line, columns))
            {
                _lines.Add(Encoding.UTF8.GetBytes(part + "\0"));
            }
        }
    }

    public void Clear()
    {
        _lines.Clear();
        _text.Clear();
    }

    public void Draw(IUiPainter painter, Screen screen, UiLayer? hud)
    {
        if (_lines.Count == 0)
        {
            return;
        }

        var panel = PanelRect(screen, hud);
        var factor = _wrappedFor;
        painter.FillRect(panel, _background, 0f);
        var top = panel.Y + panel.Height;
        var width = screen.Width - (2 * Margin);
        for (var i = 0; i < _lines.Count; i++)
        {
            var y = top - Margin - ((i + 1) * LineHeight * factor);
            var bold = i == 0;
            var size = FontSize * factor;
            var measured = painter.MeasureWidth(_lines[i], size, bold);
            size = measured > width ? size * width / measured : size;
            painter.Text(_lines[i], new ScreenRect(Margin, y, width, LineHeight * factor), size, Color.White, TextAlignment.Left, bold);
        }
    }

    /// <summary>
    /// Where the panel goes: full width, its top edge just under the lowest element the HUD draws in the upper
    /// half of the screen (the switches, the level title, the coins, a banner), so it never covers one of them.
    /// Its letters grow with the player's text size as far as the room down to the next element below (a
    /// hint in the middle) or to the character's head allows, never below the size as made.
    /// </summary>
    public ScreenRect PanelRect(Screen screen, UiLayer? hud)
    {
        var top = screen.Height;
        var floor = 0f;
        if (hud is not null)
        {
            for (var c = 0; c < hud.Canvases.Count; c++)
            {
                top = LowestInUpperHalf(hud.Canvases[c].Entity.Transform, screen.Height, top);
            }

            for (var c = 0; c < hud.Canvases.Count; c++)
            {
                floor = HighestBelow(hud.Canvases[c].Entity.Transform, top, floor);
            }

            if (hud.Character is { } body && body.YMax <= top && body.YMax > floor)
            {
                floor = body.YMax;
            }
        }

        top = top < screen.Height ? top - Gap : top;
        var room = top - (floor > 0f ? floor + Gap : 0f);
        var factor = hud?.TextFactor ?? 1f;
        while (factor > 1f && Height(factor) > room)
        {
            factor = MathF.Max(1f, factor - FactorStep);
        }

        if (factor != _wrappedFor)
        {
            Rewrap(factor);
        }

        var height = Height(factor);
        return new ScreenRect(0f, top - height, screen.Width, height);
    }

    /// <summary>The panel's height with its letters <paramref name="factor"/> times the size as made (wrapped for it, counted once per text).</summary>
    private float Height(float factor)
    {
        var step = (int)MathF.Round((factor - 1f) / FactorStep);
        if (step >= _lineCounts.Length)
        {
            return float.MaxValue;
        }

        if (_lineCounts[step] < 0)
        {
            var columns = (int)(WrapColumns / factor);
            var count = 0;
            foreach (var line in _text)
            {
                count += Wrap(line, columns).Count();
            }

            _lineCounts[step] = count;
        }

        return (_lineCounts[step] * LineHeight * factor) + (2 * Margin);
    }

    /// <summary>The highest top edge of an element drawn wholly below <paramref name="top"/>.</summary>
    private static float HighestBelow(Transform transform, float top, float highest)
    {
        if (!transform.Entity.ActiveInHierarchy)
        {
            return highest;
        }

        if (transform.Entity.GetComponent<UiGraphic>() is { IsActiveAndEnabled: true } &&
            transform.Entity.GetComponent<RectTransform>() is { } rect && rect.Rect.YMax <= top && rect.Rect.YMax > highest)
        {
            highest = rect.Rect.YMax;
        }

        for (var i = 0; i < transform.Children.Count; i++)
        {
            highest = HighestBelow(transform.Children[i], top, highest);
        }

        return highest;
    }

    private static float LowestInUpperHalf(Transform transform, float screenHeight, float lowest)
    {
        if (!transform.Entity.ActiveInHierarchy)
        {
            return lowest;
        }

        if (transform.Entity.GetComponent<UiGraphic>() is { IsActiveAndEnabled: true } &&
            transform.Entity.GetComponent<RectTransform>() is { } rect)
        {
            if (rect.Rect.Y < screenHeight / 2f)
            {
                // What is drawn on a graphic lies with it: the words of a prompt reaching up past the middle
                // are not an upper element to go under.
                return lowest;
            }

            lowest = MathF.Min(lowest, rect.Rect.Y);
        }

        for (var i = 0; i < transform.Children.Count; i++)
        {
            lowest = LowestInUpperHalf(transform.Children[i], screenHeight, lowest);
        }

        return lowest;
    }

    /// <summary>Breaks a long line at spaces (or anywhere, for a long path) into pieces that fit the panel.</summary>
    private static IEnumerable<string> Wrap(string line, int columns)
    {
        var rest = line;
        while (rest.Length > columns)
        {
            var cut = rest.LastIndexOf(' ', columns);
            if (cut <= 2)
            {
                cut = columns;
            }

            yield return rest[..cut];
            rest = "  " + rest[cut..].TrimStart();
        }

        yield return rest;
    }
}
