using System.Numerics;
using Emberfrost.Engine.Input;
using Emberfrost.Engine.Rendering;
using Emberfrost.Engine.UI;

namespace Emberfrost;

/// <summary>One user-interface call a <see cref="RecordingPainter"/> kept: its kind and arguments.</summary>
internal struct PaintCall
{
    public PaintKind Kind;
    public ScreenRect Rect;
    public Color Color;
    public float CornerRadius;
    public float Softness;
    public Vector2 Offset;
    public float FontSize;
    public TextAlignment Alignment;
    public bool Bold;
    public int TextStart;
    public int TextLength;
}
