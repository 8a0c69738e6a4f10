namespace Emberfrost.Engine.Integrations;

/// <summary>A progression event as the analytics database holds it, with its row id.</summary>
public readonly record struct AnalyticsRecord(long Id, AnalyticsProgressionEvent Event);
