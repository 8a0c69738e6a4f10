using Emberfrost.Engine.Diagnostics;
using Emberfrost.Engine.Integrations;
using Emberfrost.Engine.Tests.Storage;

namespace Emberfrost.Engine.Tests.Integrations;

public sealed class AnalyticsStoreTests : IDisposable
{
    private static readonly DateTimeOffset At = new(2026, 12, 1, 10, 0, 0, TimeSpan.Zero);

    private readonly TempFolder _folder = new();
    private readonly EngineLog _log = new() { WriteToConsole = false };

    private string DbPath => AnalyticsStore.PathIn(_folder.Path);

    public void Dispose() => _folder.Dispose();

    private static AnalyticsProgressionEvent Event(AnalyticsProgressionStatus status, string part1, string? part2 = null) => new(status, part1, part2, At);

    [Fact]
    public void EventsSurviveAFreshConnectionWithTheirPartsStatusAndTime()
    {
        using (var store = AnalyticsStore.Open(DbPath, _log)!)
        {
            store.Append(Event(AnalyticsProgressionStatus.Start, "game"));
            store.Append(Event(AnalyticsProgressionStatus.Fail, "Chapter1", "Level2"));
        }

        using var reopened = AnalyticsStore.Open(DbPath, _log)!;
        var records = reopened.ReadUnsent(10);
        Assert.Equal(
            [Event(AnalyticsProgressionStatus.Start, "game"), Event(AnalyticsProgressionStatus.Fail, "Chapter1", "Level2")],
            records.Select(r => r.Event));
        Assert.True(records[0].Id < records[1].Id);
        Assert.Empty(_log.Recent);
    }

    [Fact]
    public void MarkingABatchSentLeavesLaterEventsUnsentAndKeepsEverythingForTheFunnel()
    {
        using var store = AnalyticsStore.Open(DbPath, _log)!;
        for (var i = 0; i < 5; i++)
        {
            store.Append(Event(AnalyticsProgressionStatus.Start, "Chapter0", "Level" + i));
        }

        var batch = store.ReadUnsent(2);
        Assert.Equal(2, store.MarkSentThrough(batch[^1].Id, At));
        store.Append(Event(AnalyticsProgressionStatus.Complete, "Chapter0", "Level0"));

        Assert.Equal(["Level2", "Level3", "Level4", "Level0"], store.ReadUnsent(10).Select(r => r.Event.Part2));
        Assert.Equal(4, store.CountUnsent());
        Assert.Equal(6, store.CountAll());
    }

    [Fact]
    public void FunnelCountsEachLevelInNumericChapterAndLevelOrder()
    {
        using var store = AnalyticsStore.OpenInMemory();
        (AnalyticsProgressionStatus, string, string?)[] events =
        [
            (AnalyticsProgressionStatus.Start, "game", null),
            (AnalyticsProgressionStatus.Start, "Chapter10", "Level0"),
            (AnalyticsProgressionStatus.Start, "Chapter2", "Level10"),
            (AnalyticsProgressionStatus.Start, "Chapter2", "Level9"),
            (AnalyticsProgressionStatus.Fail, "Chapter2", "Level9"),
            (AnalyticsProgressionStatus.Start, "game", null),
            (AnalyticsProgressionStatus.Start, "Chapter2", "Level9"),
            (AnalyticsProgressionStatus.Complete, "Chapter2", "Level9"),
        ];
        foreach (var (status, part1, part2) in events)
        {
            store.Append(Event(status, part1, part2));
        }

        store.MarkSentThrough(3, At);
        var funnel = store.Funnel();

        Assert.Equal(2, funnel.GameStarts);
        Assert.Equal(
            [
                new AnalyticsFunnelRow("Chapter2", "Level9", 2, 1, 1),
                new AnalyticsFunnelRow("Chapter2", "Level10", 1, 0, 0),
                new AnalyticsFunnelRow("Chapter10", "Level0", 1, 0, 0),
            ],
            funnel.Levels);
        Assert.Equal(0.5, funnel.Levels[0].CompletionRate);
        Assert.Null(new AnalyticsFunnelRow("Chapter0", "Level0", 0, 1, 0).CompletionRate);
    }

    [Fact]
    public void ReadingOnlyNeverCreatesADatabase()
    {
        Assert.Null(AnalyticsStore.OpenReadOnly(DbPath));
        Assert.False(File.Exists(DbPath));
    }
}
