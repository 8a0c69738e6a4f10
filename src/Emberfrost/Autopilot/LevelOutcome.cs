namespace Emberfrost.Autopilot;

/// <summary>The end of a played level.</summary>
public enum LevelOutcome
{
    Won,
    Lost,

    /// <summary>Neither won nor lost within the time allowed.</summary>
    Unfinished,
}
