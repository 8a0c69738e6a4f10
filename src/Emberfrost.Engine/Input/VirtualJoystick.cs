using System.Numerics;
using Emberfrost.Engine.Entities;

namespace Emberfrost.Engine.Input;

/// <summary>
/// An on-screen stick: <see cref="Horizontal"/> and <see cref="Vertical"/> in -1..1. A finger dragged from
/// where it went down pushes the stick (full deflection at <see cref="handleRange"/> logical pixels, the
/// deflection kept inside the unit circle); without a finger, held arrow or WASD keys push it fully.
/// The keys come from the world's <see cref="IKeyState"/> service, when there is one.
/// </summary>
public sealed class VirtualJoystick : Component
{
    /// <summary>Drag distance in logical pixels that gives full deflection.</summary>
    public float handleRange = 150f;

    public float Horizontal => Read().X;

    public float Vertical => Read().Y;

    /// <summary>Both axes at once.</summary>
    public Vector2 Direction => Read();

    private Vector2 Read()
    {
        if (!IsActiveAndEnabled)
        {
            return Vector2.Zero;
        }

        var fingers = World.Touch.Fingers;
        if (fingers.Count > 0)
        {
            var drag = (fingers[0].ScreenPosition - fingers[0].StartScreenPosition) / MathF.Max(handleRange, 1f);
            return drag.LengthSquared() > 1f ? Vector2.Normalize(drag) : drag;
        }

        if (World.GetService<IKeyState>() is not { } keys)
        {
            return Vector2.Zero;
        }

        var x = Axis(keys, VirtualJoystickKey.Right, VirtualJoystickKey.D) - Axis(keys, VirtualJoystickKey.Left, VirtualJoystickKey.A);
        var y = Axis(keys, VirtualJoystickKey.Up, VirtualJoystickKey.W) - Axis(keys, VirtualJoystickKey.Down, VirtualJoystickKey.S);
        return new Vector2(x, y);
    }

    private static float Axis(IKeyState keys, VirtualJoystickKey arrow, VirtualJoystickKey letter) =>
        keys.IsHeld(arrow) || keys.IsHeld(letter) ? 1f : 0f;
}
