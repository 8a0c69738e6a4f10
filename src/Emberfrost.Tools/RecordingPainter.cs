using System.Numerics;
using Emberfrost.Engine.Input;
using Emberfrost.Engine.Rendering;
using Emberfrost.Engine.UI;

namespace Emberfrost;

/// <summary>
/// Passes every user-interface call on to the real painter and keeps a copy of this frame's calls, so the
/// bench's baseline can draw the same rectangles, shadows and text without the interface tree. The arrays
/// are kept from frame to frame.
/// </summary>
internal sealed class RecordingPainter : IUiPainter
{
    private readonly IUiPainter _inner;
    private PaintCall[] _calls = new PaintCall[256];
    private byte[] _text = new byte[8192];
    private int _textLength;

    public RecordingPainter(IUiPainter inner) => _inner = inner;

    public int Count { get; private set; }

    public ReadOnlySpan<PaintCall> Calls => _calls.AsSpan(0, Count);

    /// <summary>Forgets the last frame's calls.</summary>
    public void Clear()
    {
        Count = 0;
        _textLength = 0;
    }

    /// <summary>The NUL-terminated text of a recorded text call.</summary>
    public ReadOnlySpan<byte> TextOf(in PaintCall call) => _text.AsSpan(call.TextStart, call.TextLength);

    public void FillRect(ScreenRect rect, Color color, float cornerRadius)
    {
        Add(new PaintCall { Kind = PaintKind.Rect, Rect = rect, Color = color, CornerRadius = cornerRadius });
        _inner.FillRect(rect, color, cornerRadius);
    }

    public void Shadow(ScreenRect rect, float cornerRadius, float softness, Vector2 offset, Color color)
    {
        Add(new PaintCall { Kind = PaintKind.Shadow, Rect = rect, Color = color, CornerRadius = cornerRadius, Softness = softness, Offset = offset });
        _inner.Shadow(rect, cornerRadius, softness, offset, color);
    }

    public void Text(ReadOnlySpan<byte> utf8, ScreenRect rect, float fontSize, Color color, TextAlignment alignment, bool bold)
    {
        if (_textLength + utf8.Length > _text.Length)
        {
            Array.Resize(ref _text, Math.Max(_text.Length * 2, _textLength + utf8.Length));
        }

        utf8.CopyTo(_text.AsSpan(_textLength));
        Add(new PaintCall
        {
            Kind = PaintKind.Text, Rect = rect, Color = color, FontSize = fontSize, Alignment = alignment, Bold = bold,
            TextStart = _textLength, TextLength = utf8.Length,
        });
        _textLength += utf8.Length;
        _inner.Text(utf8, rect, fontSize, color, alignment, bold);
    }

    public float MeasureWidth(ReadOnlySpan<byte> utf8, float fontSize, bool bold) => _inner.MeasureWidth(utf8, fontSize, bold);

    private void Add(in PaintCall call)
    {
        if (Count == _calls.Length)
        {
            Array.Resize(ref _calls, _calls.Length * 2);
        }

        _calls[Count++] = call;
    }
}
