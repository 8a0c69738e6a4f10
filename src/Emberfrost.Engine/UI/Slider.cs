using Emberfrost.Engine.Events;
using Emberfrost.Engine.Input;

namespace Emberfrost.Engine.UI;

/// <summary>
/// A horizontal slider: a value between <see cref="MinValue"/> and <see cref="MaxValue"/>, shown by a fill
/// rectangle that grows from the left and a handle that sits at the value. The value is kept inside the
/// range; when the range is empty (minimum above maximum) it stays at the minimum.
/// </summary>
public class Slider : UiGraphic
{
    public float minValue;

    public float maxValue = 1f;

    public float value;

    /// <summary>Stretched from the left edge to the value.</summary>
    public RectTransform? fillRect;

    /// <summary>Placed at the value along the width.</summary>
    public RectTransform? handleRect;

    /// <summary>Called with the new value whenever it changes.</summary>
    public CallbackList<float> onValueChanged = new();

    public float MinValue
    {
        get => minValue;
        set
        {
            minValue = value;
            Value = this.value;
        }
    }

    public float MaxValue
    {
        get => maxValue;
        set
        {
            maxValue = value;
            Value = this.value;
        }
    }

    public float Value
    {
        get => value;
        set
        {
            var clamped = Clamp(value);
            var changed = clamped != this.value;
            this.value = clamped;
            UpdateVisuals();
            if (changed)
            {
                onValueChanged.Invoke(clamped);
            }
        }
    }

    /// <summary>The value as a fraction of the range, 0 at the minimum.</summary>
    public float NormalizedValue => maxValue > minValue ? (value - minValue) / (maxValue - minValue) : 0f;

    /// <summary>The slider draws nothing itself: its fill and handle are images of their own.</summary>
    public override void Draw(IUiPainter painter, ScreenRect rect, float scale)
    {
    }

    /// <summary>Moves the fill and the handle to the value; the layout pass calls it before placing them.</summary>
    public void UpdateVisuals()
    {
        var t = NormalizedValue;
        if (fillRect is not null)
        {
            fillRect.anchorMin = fillRect.anchorMin with { X = 0f };
            fillRect.anchorMax = fillRect.anchorMax with { X = t };
        }

        if (handleRect is not null)
        {
            handleRect.anchorMin = handleRect.anchorMin with { X = t };
            handleRect.anchorMax = handleRect.anchorMax with { X = t };
        }
    }

    protected override void OnEnabled() => Value = value;

    private float Clamp(float v)
    {
        if (v < minValue || maxValue < minValue)
        {
            return minValue;
        }

        return v > maxValue ? maxValue : v;
    }
}
