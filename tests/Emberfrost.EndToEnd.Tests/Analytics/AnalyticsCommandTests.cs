using Emberfrost.Engine.Diagnostics;
using Emberfrost.Engine.Integrations;
using Emberfrost.EndToEnd.Tests.Window;
using static Emberfrost.Engine.Integrations.AnalyticsProgressionStatus;

namespace Emberfrost.EndToEnd.Tests.Analytics;

[Collection(GameInThisProcessCollection.Name)]
public sealed class AnalyticsCommandTests : IDisposable
{
    private readonly string _data = Path.Combine(Path.GetTempPath(), "emberfrost-funnel-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_data))
        {
            Directory.Delete(_data, recursive: true);
        }
    }

    private void Record(params (AnalyticsProgressionStatus Status, string Part1, string? Part2)[] events)
    {
        using var store = AnalyticsStore.Open(AnalyticsStore.PathIn(_data), new EngineLog { WriteToConsole = false })!;
        foreach (var (status, part1, part2) in events)
        {
            store.Append(new AnalyticsProgressionEvent(status, part1, part2, DateTimeOffset.UtcNow));
        }

        store.MarkSentThrough(2, DateTimeOffset.UtcNow);
    }

    [Fact]
    public void AnotherProcessPrintsTheFunnelPerLevelFromTheDatabase()
    {
        Record(
            (Start, "game", null), (Start, "Chapter0", "Level0"), (Fail, "Chapter0", "Level0"),
            (Start, "game", null), (Start, "Chapter0", "Level0"), (Complete, "Chapter0", "Level0"),
            (Start, "game", null), (Start, "Chapter0", "Level1"), (Complete, "Chapter0", "Level1"),
            (Start, "game", null), (Start, "Chapter1", "Level10"));

        using var process = GameProcess.Start(GameProcess.GameDll, null, "analytics", "--data-dir", _data);

        Assert.Equal(0, process.WaitForExit());
        Assert.Equal(
            [
                "Analytics funnel from " + AnalyticsStore.PathIn(_data),
                "Games started: 4",
                "Level             Starts  Completes  Fails  Completion",
                "Chapter0 Level0        2          1      1       50.0%",
                "Chapter0 Level1        1          1      0      100.0%",
                "Chapter1 Level10       1          0      0        0.0%",
                "Events waiting for upload: 9",
            ],
            process.Output);
    }

    [Fact]
    public void NoDatabaseYetIsSaidPlainlyAndNothingIsCreated()
    {
        var output = new StringWriter();

        Assert.Equal(AnalyticsCommand.Done, AnalyticsCommand.Run(_data, output));
        Assert.StartsWith("No analytics recorded yet", output.ToString(), StringComparison.Ordinal);
        Assert.False(Directory.Exists(_data));
    }

    [Fact]
    public void AFileThatIsNotAnAnalyticsDatabaseIsReportedAndLeftAlone()
    {
        Directory.CreateDirectory(_data);
        var path = AnalyticsStore.PathIn(_data);
        File.WriteAllText(path, "not a database");
        var output = new StringWriter();

        Assert.Equal(AnalyticsCommand.Unreadable, AnalyticsCommand.Run(_data, output));
        Assert.Contains("not a readable analytics database", output.ToString(), StringComparison.Ordinal);
        Assert.Equal("not a database", File.ReadAllText(path));
    }

    [Fact]
    public void AHeadlessRunOfTheGameKeepsItsAnalyticsDatabaseInTheDataFolder()
    {
        using (var game = GameProcess.Start(GameProcess.GameDll, null, "--headless", "--frames", "5", "--data-dir", _data))
        {
            Assert.Equal(0, game.WaitForExit());
        }

        var output = new StringWriter();
        Assert.Equal(AnalyticsCommand.Done, AnalyticsCommand.Run(_data, output));
        Assert.Contains("Games started: 0", output.ToString(), StringComparison.Ordinal);
    }
}
