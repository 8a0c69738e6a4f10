using System.Numerics;
using System.Text;
using Emberfrost.Engine.Input;
using Emberfrost.Engine.Rendering;

namespace Emberfrost.Engine.UI;

/// <summary>
/// A line of text in its rectangle, with an optional outline and drop shadow; text too wide for the
/// rectangle is broken onto two lines where the rectangle is tall enough, else drawn smaller, so it never
/// leaves it. The UTF-8 bytes the painter needs are encoded, and the text fitted, only when something changes.
/// </summary>
public class TextLabel : UiGraphic
{
    public string text = "";

    /// <summary>Height of the letters in user-interface pixels.</summary>
    public float fontSize = 48f;

    public Color color = Color.White;

    public TextAlignment alignment = TextAlignment.Center;

    public bool bold;

    /// <summary>Outline width in pixels; 0 draws none.</summary>
    public float outlineWidth;

    public Color outlineColor = new(0f, 0f, 0f, 0.85f);

    public bool shadow;

    public Color shadowColor = new(0f, 0f, 0f, 0.45f);

    public Vector2 shadowOffset = new(3f, -4f);

    /// <summary>Height of a line of a two-line text, as a multiple of the letters' size.</summary>
    private const float LineSpacing = 1.05f;

    private byte[] _utf8 = [0];
    private byte[] _first = [0];
    private byte[] _second = [0];
    private string? _fittedText;
    private float _fittedSize;
    private ScreenRect _fittedRect;
    private string? _encoded;
    private int _length;

    public string Text
    {
        get => text;
        set => text = value ?? "";
    }

    /// <summary>The text as NUL-terminated UTF-8.</summary>
    public ReadOnlySpan<byte> Utf8
    {
        get
        {
            if (!ReferenceEquals(_encoded, text))
            {
                var length = Encoding.UTF8.GetByteCount(text);
                if (_utf8.Length < length + 1)
                {
                    _utf8 = new byte[length + 1];
                }

                Encoding.UTF8.GetBytes(text, _utf8);
                _utf8[length] = 0;
                _length = length;
                _encoded = text;
            }

            return _utf8.AsSpan(0, _length + 1);
        }
    }

    /// <summary>The letters' size of the last drawing, in logical pixels: <see cref="fontSize"/> scaled, made smaller where the text did not fit.</summary>
    public float DrawnSize { get; private set; }

    /// <summary>Lines of the last drawing: 2 where the text was broken at a space to fit its rectangle.</summary>
    public int DrawnLines { get; private set; } = 1;

    /// <summary>The rectangle the last drawing was fitted into, in logical pixels.</summary>
    public ScreenRect DrawnRect { get; private set; }

    public override void Draw(IUiPainter painter, ScreenRect rect, float scale)
    {
        if (text.Length == 0)
        {
            DrawnSize = 0f;
            return;
        }

        var bytes = Utf8;
        var size = fontSize * scale;
        if (!ReferenceEquals(_fittedText, text) || _fittedSize != size || _fittedRect != rect)
        {
            Fit(painter, bytes, rect, size);
            (_fittedText, _fittedSize, _fittedRect) = (text, size, rect);
        }

        if (shadow)
        {
            DrawLines(painter, Offset(rect, shadowOffset * scale), shadowColor);
        }

        if (outlineWidth > 0f)
        {
            for (var i = 0; i < 8; i++)
            {
                var angle = i * (MathF.PI / 4f);
                var offset = new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * (outlineWidth * scale);
                DrawLines(painter, Offset(rect, offset), outlineColor);
            }
        }

        DrawLines(painter, rect, color);
    }

    private static ScreenRect Offset(ScreenRect rect, Vector2 by) => rect with { X = rect.X + by.X, Y = rect.Y + by.Y };

    private static void CopyLine(ReadOnlySpan<byte> from, ref byte[] to)
    {
        if (to.Length < from.Length + 1)
        {
            to = new byte[from.Length + 1];
        }

        from.CopyTo(to);
        to[from.Length] = 0;
    }

    /// <summary>
    /// Keeps the text inside <paramref name="rect"/>: at <paramref name="size"/> on one line where it fits; else
    /// broken at the space that gives the widest letters on two lines, when the rectangle is tall enough for
    /// two; else made smaller until its one line fits.
    /// </summary>
    private void Fit(IUiPainter painter, ReadOnlySpan<byte> bytes, ScreenRect rect, float size)
    {
        DrawnRect = rect;
        DrawnLines = 1;
        DrawnSize = size;
        var width = painter.MeasureWidth(bytes, size, bold);
        if (width <= rect.Width || width <= 0f)
        {
            return;
        }

        var oneLine = size * rect.Width / width;
        var twoLines = rect.Height >= 2f * LineSpacing * oneLine ? SplitInTwo(painter, bytes[.._length], rect, size) : 0f;
        (DrawnLines, DrawnSize) = twoLines > oneLine ? (2, twoLines) : (1, oneLine);
    }

    /// <summary>Puts the break that makes the wider line narrowest (the later one of equals) into the line buffers and returns the size both lines fit at, or 0 without a space.</summary>
    private float SplitInTwo(IUiPainter painter, ReadOnlySpan<byte> text, ScreenRect rect, float size)
    {
        var best = -1;
        var bestWidth = float.MaxValue;
        for (var i = 1; i < text.Length - 1; i++)
        {
            if (text[i] != (byte)' ')
            {
                continue;
            }

            CopyLine(text[..i], ref _first);
            CopyLine(text[(i + 1)..], ref _second);
            var width = MathF.Max(painter.MeasureWidth(_first, size, bold), painter.MeasureWidth(_second, size, bold));
            if (width <= bestWidth)
            {
                (best, bestWidth) = (i, width);
            }
        }

        if (best < 0)
        {
            return 0f;
        }

        CopyLine(text[..best], ref _first);
        CopyLine(text[(best + 1)..], ref _second);
        var fitted = bestWidth > rect.Width ? size * rect.Width / bestWidth : size;
        return MathF.Min(fitted, rect.Height / (2f * LineSpacing));
    }

    private void DrawLines(IUiPainter painter, ScreenRect rect, Color tint)
    {
        if (DrawnLines == 1)
        {
            painter.Text(Utf8, rect, DrawnSize, tint, alignment, bold);
            return;
        }

        // The two lines as one block placed by the alignment's row, each line placed by its column.
        var line = DrawnSize * LineSpacing;
        var row = (int)alignment / 3;
        var top = row switch
        {
            0 => rect.YMax,
            1 => rect.Y + ((rect.Height + (2f * line)) / 2f),
            _ => rect.Y + (2f * line),
        };
        var inLine = (TextAlignment)(3 + ((int)alignment % 3));
        painter.Text(_first, new ScreenRect(rect.X, top - line, rect.Width, line), DrawnSize, tint, inLine, bold);
        painter.Text(_second, new ScreenRect(rect.X, top - (2f * line), rect.Width, line), DrawnSize, tint, inLine, bold);
    }
}
