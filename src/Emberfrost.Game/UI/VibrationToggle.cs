namespace GameAssets.Scripts.UI;

/// <summary>Switches haptics through the <see cref="HapticController"/>, which keeps the switch in the settings store.</summary>
public sealed class VibrationToggle : SwitchToggle
{
    public HapticController haptics = null!;

    protected override bool IsOn => haptics.IsActive();

    protected override void SetOn(bool on)
    {
        if (on)
        {
            haptics.EnableHaptic();
        }
        else
        {
            haptics.DisableHaptic();
        }
    }
}
