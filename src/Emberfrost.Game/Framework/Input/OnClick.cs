using System.Numerics;
using Emberfrost.Engine.Entities;
using Emberfrost.Engine.Events;
using Emberfrost.Engine.Input;
using Emberfrost.Engine.Physics;
using Emberfrost.Engine.Rendering;
using Emberfrost.Engine.UI;

namespace KorvoFramework.Game.Input;

/// <summary>
/// Invokes <see cref="onClicked"/> each time a finger goes down on its entity: inside the entity's
/// user-interface rectangle when it has one, otherwise on its collider as seen through the main camera
/// (the nearest collider, trigger or solid, hit by the ray from the eye through the finger is this entity's).
/// </summary>
public sealed class OnClick : Component
{
    public CallbackList onClicked = new();

    private readonly Action<Finger> _onFingerDown;
    private readonly List<Camera> _cameras = [];
    private TouchInput? _touch;

    public OnClick() => _onFingerDown = OnFingerDown;

    /// <summary>Whether a press at <paramref name="screenPoint"/> (logical pixels) lands on this entity.</summary>
    public bool IsPressedAt(Vector2 screenPoint)
    {
        if (GetComponent<RectTransform>() is { } rect)
        {
            return rect.Rect.Contains(screenPoint.X, screenPoint.Y);
        }

        var camera = Camera.Main(World, _cameras);
        if (camera is null || World.GetService<PhysicsWorld>() is not { } physics)
        {
            return false;
        }

        var (origin, direction) = PointerRay.Through(camera, screenPoint, World.Screen.Width, World.Screen.Height);
        return physics.Raycast(origin, direction, camera.farClipPlane, LayerMask.Everything, out var hit) && hit.Entity == Entity;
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
