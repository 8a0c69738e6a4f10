using Emberfrost.Engine.Entities;
using Emberfrost.Engine.Input;

namespace Emberfrost.Engine.Integrations;

/// <summary>
/// The desktop's haptics with the gamepads' rumble beside them: every haptic plays as before (a camera
/// shake) and, while a pad is plugged in, rumbles it too, harder and longer for heavier types.
/// </summary>
public sealed class HapticsWithRumble : IHaptics
{
    private readonly World _world;
    private readonly IHaptics _inner;

    public HapticsWithRumble(World world, IHaptics inner)
    {
        _world = world;
        _inner = inner;
    }

    public void Initialize() => _inner.Initialize();

    public void Play(HapticType type)
    {
        _inner.Play(type);
        if (_world.GetService<GamepadHand>() is { AnyPresent: true } pads)
        {
            pads.Rumble(Strength(type), HapticsCameraShake.Strength(type).Duration);
        }
    }

    /// <summary>Rumble strength (0 to 1) for a haptic type; it lasts as long as the camera's shake.</summary>
    public static float Strength(HapticType type) => type switch
    {
        HapticType.Selection => 0.2f,
        HapticType.LightImpact or HapticType.SoftImpact => 0.35f,
        HapticType.MediumImpact or HapticType.Success => 0.55f,
        HapticType.Warning => 0.6f,
        HapticType.HeavyImpact or HapticType.RigidImpact => 0.8f,
        _ => 1f,
    };
}
