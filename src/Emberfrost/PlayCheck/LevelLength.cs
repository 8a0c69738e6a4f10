namespace Emberfrost.PlayCheck;

/// <summary>How long a level may last, in game seconds from its start to the win.</summary>
public static class LevelLength
{
    public const double ShortestSeconds = 20;
    public const double LongestSeconds = 60;

    /// <summary>A run still going this long after the world began cannot be a level of the right length.</summary>
    public const double GiveUpSeconds = LongestSeconds + 5;
}
