using Emberfrost.Engine.Integrations;

namespace Emberfrost.Game.Tests.Services;

/// <summary>The progression events an analytics database holds, oldest first, as (status, part, part).</summary>
internal static class AnalyticsEvents
{
    public static (AnalyticsProgressionStatus Status, string Part1, string? Part2)[] In(AnalyticsSdk sdk, string databasePath)
    {
        sdk.Flush();
        using var store = AnalyticsStore.OpenReadOnly(databasePath) ?? throw new InvalidOperationException("no analytics database at " + databasePath);
        return store.ReadUnsent(1000).Select(r => (r.Event.Status, r.Event.Part1, r.Event.Part2)).ToArray();
    }
}
