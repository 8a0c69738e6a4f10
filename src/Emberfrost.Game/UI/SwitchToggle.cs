using Emberfrost.Engine.Entities;
using Emberfrost.Engine.Input;
using Emberfrost.Engine.UI;

namespace GameAssets.Scripts.UI;

/// <summary>
/// A button's action that flips a persistent on/off switch and shows its state on a label, so a player
/// can turn a setting off (and on again) without leaving the game. A <see cref="shortcut"/> key flips the
/// same switch, so the key and the button can never disagree.
/// </summary>
public abstract class SwitchToggle : Component, IUpdatable
{
    public TextLabel? label;

    public string onText = "On";

    public string offText = "Off";

    /// <summary>A key that flips the switch like a press of its button; <see cref="Key.None"/> for none.</summary>
    public Key shortcut;

    /// <summary>Flips the switch and shows its new state: its HUD button calls it from data, and its shortcut key.</summary>
    public void Toggle()
    {
        SetOn(!IsOn);
        Show();
    }

    public void Update()
    {
        if (shortcut != Key.None && KeyPresses.For(World).WasPressed(shortcut))
        {
            Toggle();
        }
    }

    protected abstract bool IsOn { get; }

    protected abstract void SetOn(bool on);

    protected override void OnEnabled() => Show();

    private void Show() => label?.Text = IsOn ? onText : offText;
}
