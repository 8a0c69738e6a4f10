using System.Text;
using Emberfrost.Engine.Entities;
using Emberfrost.Engine.Input;
using Emberfrost.Engine.Rendering;

namespace Emberfrost.Engine.UI;

/// <summary>
/// A panel of text lines across the game, under the HUD's upper elements: content errors after an edit,
/// the note that a replay is playing, the offer to watch a lost run again. A world service; the window
/// draws it over the user interface when it has lines. Lines are wrapped and encoded once when set, so drawing allocates nothing.
/// </summary>
public sealed class MessageOverlay
{
    private const float FontSize = 30f;
    private const float LineHeight = 38f;
    private const float Margin = 24f;
    private const int WrapColumns = 58;
    private const float Gap = 16f;

    private readonly List<string> _text = [];
    private readonly List<byte[]> _lines = [];
    private Color _background;

    public bool IsShown => _lines.Count > 0;

    /// <summary>The lines as given (before wrapping).</summary>
    public IReadOnlyList<string> Lines => _text;

    /// <summary>Shows <paramref name="lines"/> on a panel of <paramref name="background"/>, replacing what was shown.</summary>
    public void Show(IEnumerable<string> lines, Color background)
    {
        _lines.Clear();
        _text.Clear();
        _background = background;
        foreach (var line in lines)
        {
            _text.Add(line);
            foreach (var part in Wrap(line))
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
        painter.FillRect(panel, _background, 0f);
        var top = panel.Y + panel.Height;
        for (var i = 0; i < _lines.Count; i++)
        {
            var y = top - Margin - ((i + 1) * LineHeight);
            painter.Text(_lines[i], new ScreenRect(Margin, y, screen.Width - (2 * Margin), LineHeight), FontSize, Color.White, TextAlignment.Left, bold: i == 0);
        }
    }

    /// <summary>
    /// Where the panel goes: full width, its top edge just under the lowest element the HUD draws in the upper
    /// half of the screen (the switches, the level title, the coins, a banner), so it never covers one of them.
    /// </summary>
    public ScreenRect PanelRect(Screen screen, UiLayer? hud)
    {
        var height = (_lines.Count * LineHeight) + (2 * Margin);
        var top = screen.Height;
        if (hud is not null)
        {
            for (var c = 0; c < hud.Canvases.Count; c++)
            {
                top = LowestInUpperHalf(hud.Canvases[c].Entity.Transform, screen.Height, top);
            }
        }

        top = top < screen.Height ? top - Gap : top;
        return new ScreenRect(0f, top - height, screen.Width, height);
    }

    private static float LowestInUpperHalf(Transform transform, float screenHeight, float lowest)
    {
        if (!transform.Entity.ActiveInHierarchy)
        {
            return lowest;
        }

        if (transform.Entity.GetComponent<UiGraphic>() is { IsActiveAndEnabled: true } &&
            transform.Entity.GetComponent<RectTransform>() is { } rect && rect.Rect.Y >= screenHeight / 2f && rect.Rect.Y < lowest)
        {
            lowest = rect.Rect.Y;
        }

        for (var i = 0; i < transform.Children.Count; i++)
        {
            lowest = LowestInUpperHalf(transform.Children[i], screenHeight, lowest);
        }

        return lowest;
    }

    /// <summary>Breaks a long line at spaces (or anywhere, for a long path) into pieces that fit the panel.</summary>
    private static IEnumerable<string> Wrap(string line)
    {
        var rest = line;
        while (rest.Length > WrapColumns)
        {
            var cut = rest.LastIndexOf(' ', WrapColumns);
            if (cut <= 2)
            {
                cut = WrapColumns;
            }

            yield return rest[..cut];
            rest = "  " + rest[cut..].TrimStart();
        }

        yield return rest;
    }
}
