namespace Emberfrost.Difficulty;

/// <summary>
/// A sweep's figures with what produced them: the seed, the players a level, the levels, the share, and a
/// hash of the content played (shares of different content never merge).
/// </summary>
public sealed record DifficultyResult(int Seed, int Runs, int FirstLevel, int LastLevel, Shard Shard, string Content, IReadOnlyList<LevelDifficulty> Levels);
