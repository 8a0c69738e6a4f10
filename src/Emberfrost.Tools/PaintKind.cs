namespace Emberfrost;

/// <summary>Which <see cref="Engine.UI.IUiPainter"/> call a <see cref="PaintCall"/> records.</summary>
internal enum PaintKind
{
    Rect,
    Shadow,
    Text,
}
