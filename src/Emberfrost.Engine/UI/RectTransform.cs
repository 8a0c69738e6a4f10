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

    /// <summary>
    /// Whether the rectangle and what is on it grow with the player's text size (<see cref="TextScale"/>): its
    /// size by as much of the text size as keeps it inside the screen, each axis on its own, around its pivot.
    /// </summary>
    public bool growsWithText;

    private Vector3 _writtenLocalPosition;
    private bool _hasWritten;

    /// <summary>The rectangle of the last layout, in logical screen pixels.</summary>
    public ScreenRect Rect { get; private set; }

    /// <summary>Logical pixels per user-interface pixel for what is drawn on this rectangle and its children, from the last layout.</summary>
    public float ContentScale { get; private set; } = 1f;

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
    internal void Layout(ScreenRect parent, Vector3 parentPivot, float scale = 1f) => Layout(parent, parentPivot, scale, new Vector2(scale), scale);

    /// <summary>
    /// Places the rectangle with its size grown for a text size of <paramref name="textFactor"/>, as far as it
    /// stays inside <paramref name="screen"/> (never smaller than as made), around its pivot, which stays where
    /// it is. Its content is drawn at the height's growth, which is the text's; a narrower width is taken up by
    /// text breaking onto a second line.
    /// </summary>
    internal void LayoutGrown(ScreenRect parent, Vector3 parentPivot, float scale, float textFactor, ScreenRect screen)
    {
        var growth = new Vector2(
            Growth(parent.X + (anchorMin.X * parent.Width), (anchorMax.X - anchorMin.X) * parent.Width, pivot.X, anchoredPosition.X, sizeDelta.X, scale, textFactor, screen.X, screen.XMax),
            Growth(parent.Y + (anchorMin.Y * parent.Height), (anchorMax.Y - anchorMin.Y) * parent.Height, pivot.Y, anchoredPosition.Y, sizeDelta.Y, scale, textFactor, screen.Y, screen.YMax));
        Layout(parent, parentPivot, scale, growth * scale, growth.Y * scale);
    }

    /// <summary>Moves the rectangle, and the rectangles laid out on it, by <paramref name="distance"/> logical pixels up (down when negative) until the next layout.</summary>
    internal void Shift(float distance)
    {
        Rect = Rect with { Y = Rect.Y + distance };
        var moved = Transform.LocalPosition + new Vector3(0f, distance, 0f);
        Transform.LocalPosition = moved;
        _writtenLocalPosition = moved;
        var children = Transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            children[i].Entity.GetComponent<RectTransform>()?.ShiftRect(distance);
        }
    }

    /// <summary>
    /// The largest growth up to <paramref name="factor"/> at which one axis stays between <paramref name="low"/>
    /// and <paramref name="high"/>: the pivot stays, so each edge moves by its share of the added size.
    /// </summary>
    private static float Growth(float start, float span, float pivotAt, float position, float size, float scale, float factor, float low, float high)
    {
        var pivotPoint = start + (span * pivotAt) + (position * scale);
        var below = size * scale * pivotAt;
        var above = size * scale * (1f - pivotAt);
        var growth = factor;
        if (below > 0f)
        {
            growth = MathF.Min(growth, (pivotPoint - (span * pivotAt) - low) / below);
        }

        if (above > 0f)
        {
            growth = MathF.Min(growth, (high - pivotPoint - (span * (1f - pivotAt))) / above);
        }

        return MathF.Max(growth, 1f);
    }

    private void ShiftRect(float distance)
    {
        Rect = Rect with { Y = Rect.Y + distance };
        var children = Transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            children[i].Entity.GetComponent<RectTransform>()?.ShiftRect(distance);
        }
    }

    private void Layout(ScreenRect parent, Vector3 parentPivot, float scale, Vector2 sizeScale, float contentScale)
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
        var size = anchorSpan + (sizeDelta * sizeScale);
        var pivotPoint = anchorLow + (anchorSpan * pivot) + (anchoredPosition * scale);
        var min = pivotPoint - (size * pivot);
        Rect = new ScreenRect(min.X, min.Y, size.X, size.Y);
        ContentScale = contentScale;

        var local = new Vector3(pivotPoint.X - parentPivot.X, pivotPoint.Y - parentPivot.Y, Transform.LocalPosition.Z);
        Transform.LocalPosition = local;
        _writtenLocalPosition = local;
        _hasWritten = true;
    }
}
