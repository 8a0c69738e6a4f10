using KorvoFramework.Game.Sound;

namespace GameAssets.Scripts.UI;

/// <summary>
/// The game's one sound switch. Its state is the one <see cref="sound"/> keeps in the settings store; flipping
/// it switches every <see cref="PlaySound"/> in the loaded scenes, so no source keeps playing until the next
/// level load.
/// </summary>
public sealed class SoundToggle : SwitchToggle
{
    public PlaySound sound = null!;

    private readonly List<PlaySound> _players = [];

    protected override bool IsOn => sound.IsActive();

    protected override void SetOn(bool on)
    {
        _players.Clear();
        World.FindAllActive(_players);
        if (!_players.Contains(sound))
        {
            _players.Add(sound);
        }

        foreach (var player in _players)
        {
            if (on)
            {
                player.EnableSound();
            }
            else
            {
                player.DisableSound();
            }
        }
    }
}
