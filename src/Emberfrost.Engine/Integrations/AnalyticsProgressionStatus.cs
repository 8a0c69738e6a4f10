namespace Emberfrost.Engine.Integrations;

/// <summary>Where a player stands in a piece of progression: started it, completed it or failed it.</summary>
public enum AnalyticsProgressionStatus
{
    Start,
    Complete,
    Fail,
}
