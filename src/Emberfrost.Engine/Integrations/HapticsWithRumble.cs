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
            var (strength, seconds) = Strength(type);
            pads.Rumble(strength, seconds);
        }
    }

    /// <summary>Rumble strength (0 to 1) and duration (seconds) for a haptic type.</summary>
    public static (float Strength, float Seconds) Strength(HapticType type) => type switch
    {
        HapticType.Selection => (0.2f, 0.06f),
        HapticType.LightImpact or HapticType.SoftImpact => (0.35f, 0.1f),
        HapticType.MediumImpact or HapticType.Success => (0.55f, 0.15f),
        HapticType.Warning => (0.6f, 0.2f),
        HapticType.HeavyImpact or HapticType.RigidImpact => (0.8f, 0.2f),
        _ => (1f, 0.3f),
    };
}
