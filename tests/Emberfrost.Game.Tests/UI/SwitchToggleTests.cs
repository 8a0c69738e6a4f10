/*
 * Checks that the sound and vibration switches keep the stored integer, the audio sources and the
 * label in step. Each test builds its components in a FrameworkScene, flips a switch through
 * Toggle or a key press followed by a host step, and compares the outcome as one tuple. The stored
 * integers are inverted: 0 shows as on, while 1 and 5 show as off.
 */
using Emberfrost.Engine.Audio;
using Emberfrost.Engine.Input;
using Emberfrost.Engine.UI;
using Emberfrost.Game.Tests.Framework;
using GameAssets.Scripts;
using GameAssets.Scripts.UI;
using KorvoFramework.Game.Sound;

namespace Emberfrost.Game.Tests.UI;

public sealed class SwitchToggleTests : IDisposable
{
    private readonly FrameworkScene _scene = new();

    public void Dispose() => _scene.Dispose();

    [Fact]
    public void TheSoundToggleFlipsTheStoredSwitchTheSourceAndItsLabel()
    {
        var source = _scene.Add<AudioSource>("Source");
        var sound = _scene.Add<PlaySound>("Sound", p => p.source = source);
        var label = _scene.Add<TextLabel>("Label");
        var toggle = _scene.Add<SoundToggle>("Toggle", t =>
        {
            t.sound = sound;
            t.label = label;
            t.onText = "Sound: on";
            t.offText = "Sound: off";
        });
        // Nothing has been stored or toggled yet, so this text comes from adding the component,
        // and an unset key reads as on.
        Assert.Equal("Sound: on", label.Text);

        toggle.Toggle();
        Assert.Equal((1, true, "Sound: off"), (_scene.World.Settings.GetInt(PlaySound.soundKey), source.mute, label.Text));

        toggle.Toggle();
        Assert.Equal((0, false, "Sound: on"), (_scene.World.Settings.GetInt(PlaySound.soundKey), source.mute, label.Text));
    }

    [Fact]
    public void TheShortcutKeyIsTheSameSwitchAndMutesEverySoundPlayerWithTheLabelShowingIt()
    {
        var sfx = _scene.Add<AudioSource>("Sfx");
        var coins = _scene.Add<AudioSource>("Coins");
        var sound = _scene.Add<PlaySound>("Sound", p => p.source = sfx);
        // This player is not handed to the toggle, so its muted source shows that the switch
        // reaches beyond t.sound.
        _scene.Add<PlaySound>("CoinSound", p => p.source = coins);
        var label = _scene.Add<TextLabel>("Label");
        // onText and offText stay unset, so the labels expected below are the component's own
        // defaults.
        _scene.Add<SoundToggle>("Toggle", t =>
        {
            t.sound = sound;
            t.label = label;
            t.shortcut = Key.M;
        });

        KeyPresses.For(_scene.World).Press(Key.M);
        _scene.Host.Step();
        Assert.Equal((1, true, true, "Off"), (_scene.World.Settings.GetInt(PlaySound.soundKey), sfx.mute, coins.mute, label.Text));

        // A press counts in one frame only.
        _scene.Host.Step();
        Assert.Equal("Off", label.Text);

        KeyPresses.For(_scene.World).Press(Key.M);
        _scene.Host.Step();
        Assert.Equal((0, false, false, "On"), (_scene.World.Settings.GetInt(PlaySound.soundKey), sfx.mute, coins.mute, label.Text));
    }

    [Fact]
    public void TheVibrationToggleShowsTheStoredStateAndFlipsIt()
    {
        // Stored before the components exist because the label is checked without a toggle or
        // step; 5 shows as off, and flipping it writes 0.
        _scene.World.Settings.SetInt(HapticController.vibrationKey, 5);
        var haptics = _scene.Add<HapticController>("Haptics");
        var label = _scene.Add<TextLabel>("Label");
        var toggle = _scene.Add<VibrationToggle>("Toggle", t =>
        {
            t.haptics = haptics;
            t.label = label;
        });
        Assert.Equal("Off", label.Text);

        toggle.Toggle();
        Assert.Equal((0, "On"), (_scene.World.Settings.GetInt(HapticController.vibrationKey), label.Text));
    }
}
