using Emberfrost.Engine.Entities;
using Emberfrost.Engine.Integrations;
using KorvoFramework.Game.Sound;

namespace GameAssets.Scripts;

/// <summary>
/// Plays haptics through the world's haptics layer unless vibration is switched off. The switch is read
/// afresh on every call, so a change takes effect at once for every use. Each enable makes this the
/// <see cref="Instance"/> and initialises the haptics, whatever the switch says.
/// </summary>
public sealed class HapticController : Component
{
    /// <summary>Settings-store key of the switch: 0 or absent means vibration on, anything else off.</summary>
    public const string vibrationKey = "vibrate-enabled";

    /// <summary>The controller most recently enabled.</summary>
    private static readonly InstanceSlot<HapticController> Slot = new();

    public static HapticController? Instance => Slot.Current;

    /// <summary>Plays a haptic of <paramref name="types"/> when vibration is on. Called only from data (Game.scene's shatter feedback).</summary>
    public void Haptic(HapticType types)
    {
        if (IsActive())
        {
            World.GetService<IHaptics>()?.Play(types);
        }
    }

    public void EnableHaptic() => SoundSwitch.Set(World.Settings, vibrationKey, on: true);

    public void DisableHaptic() => SoundSwitch.Set(World.Settings, vibrationKey, on: false);

    public bool IsActive() => SoundSwitch.IsOn(World.Settings, vibrationKey);

    protected override void OnEnabled()
    {
        Slot.Claim(this);
        World.GetService<IHaptics>()?.Initialize();
    }
}
