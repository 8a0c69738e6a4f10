using System.Numerics;
using Emberfrost.Engine.Entities;
using Emberfrost.Engine.Input;

namespace Emberfrost.Engine.UI;

/// <summary>
/// A user-interface rectangle, laid out in logical screen pixels (origin bottom left): placed in its parent's
/// rectangle by anchors (fractions of the parent, 0 = left or bottom, 1 = right or top), a pivot (a
/// fraction of its own size) and offsets and sizes in user-interface pixels, which the layout multiplies by
/// the layer's scale (<see cref="UiLayer.Scale"/>) so the HUD keeps its size on any window shape. The layout
/// pass keeps the entity's transform at the pivot in screen pixels, so moving the transform moves the
/// rectangle: the move is taken into <see cref="anchoredPosition"/> on the next layout.
/// </summary>
public class RectTransform : Component
{
    public Vector2 anchorMin = new(0.5f, 0.5f);

    public Vector2 anchorMax = new(0.5f, 0.5f);

    public Vector2 pivot = new(0.5f, 0.5f);

    /// <summary>The pivot's distance from its anchor point, in pixels.</summary>
    public Vector2 anchoredPosition;

    /// <summary>The size beyond the anchors' own span, in pixels (the whole size when both anchors coincide).</summary>
    public Vector2 sizeDelta = new(100f, 100f);

    private Vector3 _writtenLocalPosition;
    private bool _hasWritten;

    /// <summary>The rectangle of the last layout, in logical screen pixels.</summary>
    public ScreenRect Rect { get; private set; }

    /// <summary>Distance of the lower left corner from the lower left anchor.</summary>
    public Vector2 OffsetMin
    {
        get => anchoredPosition - (sizeDelta * pivot);
        set
        {
            var change = value - OffsetMin;
            sizeDelta -= change;
            anchoredPosition += change * (Vector2.One - pivot);
        }
    }

    /// <summary>Distance of the upper right corner from the upper right anchor.</summary>
    public Vector2 OffsetMax
    {
        get => anchoredPosition + (sizeDelta * (Vector2.One - pivot));
        set
        {
            var change = value - OffsetMax;
            sizeDelta += change;
            anchoredPosition += change * pivot;
        }
    }

    /// <summary>Stretches the rectangle over its parent with the given insets (zero fills the parent exactly).</summary>
    public void Stretch(float left = 0f, float bottom = 0f, float right = 0f, float top = 0f)
    {
        anchorMin = Vector2.Zero;
        anchorMax = Vector2.One;
        OffsetMin = new Vector2(left, bottom);
        OffsetMax = new Vector2(-right, -top);
    }

    /// <summary>
    /// Places the rectangle in <paramref name="parent"/>; <paramref name="parentPivot"/> is where the parent's
    /// transform sits and <paramref name="scale"/> is logical pixels per user-interface pixel.
    /// </summary>
    internal void Layout(ScreenRect parent, Vector3 parentPivot, float scale = 1f)
    {
        if (_hasWritten)
        {
            var moved = Transform.LocalPosition - _writtenLocalPosition;
            anchoredPosition += new Vector2(moved.X, moved.Y) / scale;
        }

        var parentMin = new Vector2(parent.X, parent.Y);
        var parentSize = new Vector2(parent.Width, parent.Height);
        var anchorLow = parentMin + (anchorMin * parentSize);
        var anchorSpan = (anchorMax - anchorMin) * parentSize;
        var size = anchorSpan + (sizeDelta * scale);
        var pivotPoint = anchorLow + (anchorSpan * pivot) + (anchoredPosition * scale);
        var min = pivotPoint - (size * pivot);
        Rect = new ScreenRect(min.X, min.Y, size.X, size.Y);

        var local = new Vector3(pivotPoint.X - parentPivot.X, pivotPoint.Y - parentPivot.Y, Transform.LocalPosition.Z);
        Transform.LocalPosition = local;
        _writtenLocalPosition = local;
        _hasWritten = true;
    }
}
