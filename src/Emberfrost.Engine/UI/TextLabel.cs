using System.Numerics;
using System.Text;
using Emberfrost.Engine.Input;
using Emberfrost.Engine.Rendering;

namespace Emberfrost.Engine.UI;

/// <summary>
/// A line of text in its rectangle, with an optional outline and drop shadow. The UTF-8 bytes the painter
/// needs are encoded only when <see cref="text"/> changes.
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

    private byte[] _utf8 = [0];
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

    public override void Draw(IUiPainter painter, ScreenRect rect, float scale)
    {
        if (text.Length == 0)
        {
            return;
        }

        var bytes = Utf8;
        var size = fontSize * scale;
        if (shadow)
        {
            painter.Text(bytes, Offset(rect, shadowOffset * scale), size, shadowColor, alignment, bold);
        }

        if (outlineWidth > 0f)
        {
            for (var i = 0; i < 8; i++)
            {
                var angle = i * (MathF.PI / 4f);
                var offset = new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * (outlineWidth * scale);
                painter.Text(bytes, Offset(rect, offset), size, outlineColor, alignment, bold);
            }
        }

        painter.Text(bytes, rect, size, color, alignment, bold);
    }

    private static ScreenRect Offset(ScreenRect rect, Vector2 by) => rect with { X = rect.X + by.X, Y = rect.Y + by.Y };
}
