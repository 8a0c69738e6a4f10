using System.Text;
using Emberfrost.Engine.Input;
using Emberfrost.Engine.Rendering;

namespace Emberfrost.Engine.UI;

/// <summary>
/// A panel of text lines over the top of the game, for the people who make it: content errors after an
/// edit, or the note that a replay is playing. A world service; the window draws it over the user
/// interface when it has lines. Lines are wrapped and encoded once when set, so drawing allocates nothing.
/// </summary>
public sealed class MessageOverlay
{
    private const float FontSize = 30f;
    private const float LineHeight = 38f;
    private const float Margin = 24f;
    private const int WrapColumns = 58;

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

    public void Draw(IUiPainter painter, Screen screen)
    {
        if (_lines.Count == 0)
        {
            return;
        }

        var height = (_lines.Count * LineHeight) + (2 * Margin);
        var top = screen.Height;
        painter.FillRect(new ScreenRect(0f, top - height, screen.Width, height), _background, 0f);
        for (var i = 0; i < _lines.Count; i++)
        {
            var y = top - Margin - ((i + 1) * LineHeight);
            painter.Text(_lines[i], new ScreenRect(Margin, y, screen.Width - (2 * Margin), LineHeight), FontSize, Color.White, TextAlignment.Left, bold: i == 0);
        }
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
