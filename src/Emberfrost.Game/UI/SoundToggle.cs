using KorvoFramework.Game.Sound;

namespace GameAssets.Scripts.UI;

/// <summary>Switches the game's sound through its <see cref="PlaySound"/>, which keeps the switch in the settings store.</summary>
public sealed class SoundToggle : SwitchToggle
{
    public PlaySound sound = null!;

    protected override bool IsOn => sound.IsActive();

    protected override void SetOn(bool on)
    {
        if (on)
        {
            sound.EnableSound();
        }
        else
        {
            sound.DisableSound();
        }
    }
}
