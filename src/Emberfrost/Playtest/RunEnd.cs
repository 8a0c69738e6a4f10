namespace Emberfrost.Playtest;

/// <summary>How a played run ended.</summary>
public enum RunEnd
{
    Won,
    Lost,

    /// <summary>The character went past the pilot's stop point without a loss.</summary>
    Passed,

    /// <summary>Neither won nor lost within the time allowed.</summary>
    TimedOut,
}
