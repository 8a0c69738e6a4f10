namespace Emberfrost.Menus;

/// <summary>What the menus ask of the session that plays the game: a level started afresh in a new world.</summary>
internal interface ILevelPlayer
{
    /// <summary>Plays level <paramref name="number"/> (from 1) from its start; an earlier one than the saved position leaves that position where it is.</summary>
    void PlayLevel(int number);

    /// <summary>Plays the level being played again from its start.</summary>
    void RestartLevel();
}
