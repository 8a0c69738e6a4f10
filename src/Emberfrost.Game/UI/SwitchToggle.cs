using Emberfrost.Engine.Entities;
using Emberfrost.Engine.UI;

namespace GameAssets.Scripts.UI;

/// <summary>
/// A button's action that flips a persistent on/off switch and shows its state on a label, so a player
/// can turn a setting off (and on again) without leaving the game.
/// </summary>
public abstract class SwitchToggle : Component
{
    public TextLabel? label;

    public string onText = "On";

    public string offText = "Off";

    /// <summary>Flips the switch and shows its new state. Called only from data: the HUD's sound and vibration buttons.</summary>
    public void Toggle()
    {
        SetOn(!IsOn);
        Show();
    }

    protected abstract bool IsOn { get; }

    protected abstract void SetOn(bool on);

    protected override void OnEnabled() => Show();

    private void Show() => label?.Text = IsOn ? onText : offText;
}
