namespace GameAssets.Scripts.Level;

/// <summary>The game's level system; it adds nothing to the general one.</summary>
public class GameLevelSystem : KorvoGame.LevelSystem.LevelSystem
{
}
