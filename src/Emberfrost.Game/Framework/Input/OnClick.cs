using System.Numerics;
using Emberfrost.Engine.Entities;
using Emberfrost.Engine.Events;
using Emberfrost.Engine.Input;
using Emberfrost.Engine.UI;

namespace KorvoFramework.Game.Input;

/// <summary>
/// Invokes <see cref="onClicked"/> each time a finger goes down inside its entity's user-interface rectangle.
/// </summary>
public sealed class OnClick : Component
{
    public CallbackList onClicked = new();

    private readonly Action<Finger> _onFingerDown;
    private TouchInput? _touch;

    public OnClick() => _onFingerDown = OnFingerDown;

    /// <summary>Whether a press at <paramref name="screenPoint"/> (logical pixels) lands on this entity.</summary>
    public bool IsPressedAt(Vector2 screenPoint)
    {
        if (GetComponent<RectTransform>() is { } rect)
        {
            return rect.Rect.Contains(screenPoint.X, screenPoint.Y);
        }

        return false;
    }

    protected override void OnEnabled()
    {
        _touch = World.Touch;
        _touch.FingerDown += _onFingerDown;
    }

    protected override void OnDisabled()
    {
        _touch?.FingerDown -= _onFingerDown;
        _touch = null;
    }

    private void OnFingerDown(Finger finger)
    {
        if (IsPressedAt(finger.ScreenPosition))
        {
            onClicked.Invoke();
        }
    }
}
