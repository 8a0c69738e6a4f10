namespace GameAssets.Scripts.Level;

/// <summary>The game's level asset; every level in the chapter table is one.</summary>
public class GameLevel : KorvoFramework.Game.LevelSystem.Level
{
}
