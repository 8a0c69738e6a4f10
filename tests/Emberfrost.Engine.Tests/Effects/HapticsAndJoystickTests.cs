using System.Numerics;
using Emberfrost.Engine.Effects;
using Emberfrost.Engine.Entities;
using Emberfrost.Engine.Input;
using Emberfrost.Engine.Integrations;
using Emberfrost.Engine.Platform;

namespace Emberfrost.Engine.Tests.Effects;

public sealed class HapticsAndJoystickTests
{
    [Fact]
    public void DesktopHapticShakesTheCameraBrieflyAndPutsItBack()
    {
        using var host = new GameHost();
        var camera = host.World.CreateScene("Game").Add(new Entity("Camera"));
        camera.Transform.LocalPosition = new Vector3(0, 5, -8);
        camera.AddComponent<CameraShake>();
        var haptics = new HapticsCameraShake(host.World);
        host.Step();

        haptics.Play(HapticType.HeavyImpact);
        host.Step(2);
        Assert.NotEqual(new Vector3(0, 5, -8), camera.Transform.LocalPosition);
        // The first check shows that the camera moved, this one that the jolt stays small.
        Assert.InRange(Vector3.Distance(new Vector3(0, 5, -8), camera.Transform.LocalPosition), 0f, 0.2f);

        // Half a second outlasts the jolt, and the camera must then be back exactly, with no drift
        // left over.
        host.StepSeconds(0.5);
        Assert.Equal(new Vector3(0, 5, -8), camera.Transform.LocalPosition);
    }

    [Theory]
    [InlineData(HapticType.Selection, HapticType.HeavyImpact)]
    [InlineData(HapticType.LightImpact, HapticType.Failure)]
    public void HeavierTypesShakeHarder(HapticType light, HapticType heavy) =>
        Assert.True(HapticsCameraShake.Strength(light).Amplitude < HapticsCameraShake.Strength(heavy).Amplitude);

    /// <summary>
    /// Opposite keys cancel to 0. A diagonal from keys gives a full -1 on both axes and is not
    /// shortened to unit length, unlike a drag.
    /// </summary>
    [Theory]
    [InlineData(new[] { VirtualJoystickKey.Up }, 0f, 1f)]
    [InlineData(new[] { VirtualJoystickKey.A, VirtualJoystickKey.S }, -1f, -1f)]
    [InlineData(new[] { VirtualJoystickKey.Left, VirtualJoystickKey.Right }, 0f, 0f)]
    [InlineData(new VirtualJoystickKey[0], 0f, 0f)]
    public void KeysPushTheJoystick(VirtualJoystickKey[] held, float horizontal, float vertical)
    {
        using var host = new GameHost();
        var keys = new ScriptedKeyState();
        host.World.SetService<IKeyState>(keys);
        var joystick = host.World.CreateScene("Game").Add(new Entity("Stick")).AddComponent<VirtualJoystick>();
        foreach (var key in held)
        {
            keys.Hold(key);
        }

        // The axes follow the held keys without a frame being stepped.
        Assert.Equal(horizontal, joystick.Horizontal);
        Assert.Equal(vertical, joystick.Vertical);
    }

    [Fact]
    public void DragFromTouchPointDeflectsWithinTheUnitCircle()
    {
        using var host = new GameHost();
        var joystick = host.World.CreateScene("Game").Add(new Entity("Stick")).AddComponent<VirtualJoystick>();
        // Where the finger first lands becomes the centre, so this frame must run before the
        // finger moves.
        host.Fingers.Hold(500, 500);
        host.Step();
        host.Fingers.Hold(575, 500);
        host.Step();
        // 75 to the right of the centre is half of full deflection.
        Assert.Equal(0.5f, joystick.Horizontal, 4);
        Assert.Equal(0f, joystick.Vertical, 4);

        host.Fingers.Hold(1000, 1000);
        host.Step();
        // A drag of 500 on both axes is far past full deflection, so it is cut to length 1 with
        // equal parts of about 0.707.
        Assert.Equal(1f, joystick.Direction.Length(), 4);
        Assert.Equal(joystick.Horizontal, joystick.Vertical, 4);

        host.Fingers.Release();
        host.Step();
        Assert.Equal(Vector2.Zero, joystick.Direction);
    }
}
