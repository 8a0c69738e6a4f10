using Emberfrost.Engine.Effects;
using Emberfrost.Engine.Entities;

namespace Emberfrost.Engine.Integrations;

/// <summary>
/// Haptics for the desktop, which cannot vibrate: a short shake of the camera (the first active
/// <see cref="CameraShake"/>), stronger and longer for heavier types. Without a camera shake it does nothing.
/// </summary>
public sealed class HapticsCameraShake : IHaptics
{
    private readonly World _world;

    public HapticsCameraShake(World world) => _world = world;

    public bool IsInitialized { get; private set; }

    public void Initialize() => IsInitialized = true;

    public void Play(HapticType type)
    {
        var (amplitude, duration) = Strength(type);
        _world.FindFirstActive<CameraShake>()?.Shake(amplitude, duration);
    }

    /// <summary>Shake amplitude (units) and duration (seconds) for a haptic type.</summary>
    public static (float Amplitude, float Duration) Strength(HapticType type) => type switch
    {
        HapticType.Selection => (0.02f, 0.06f),
        HapticType.LightImpact or HapticType.SoftImpact => (0.04f, 0.1f),
        HapticType.MediumImpact or HapticType.Success => (0.07f, 0.15f),
        HapticType.Warning => (0.08f, 0.2f),
        HapticType.HeavyImpact or HapticType.RigidImpact => (0.12f, 0.2f),
        _ => (0.15f, 0.3f),
    };
}
