/*
 * Checks the progression events that AnalyticsReporter sends by reading them back from a real
 * analytics database. The constructor registers and initializes an AnalyticsSdk in a bare world
 * before it enables the reporter, whose level position comes from the nested Position. Each test
 * calls the report methods, then AnalyticsEvents.In flushes the SDK and returns the stored events
 * for comparison.
 */
using Emberfrost.Engine.Entities;
using Emberfrost.Engine.Integrations;
using KorvoGame.Analytics;
using static Emberfrost.Engine.Integrations.AnalyticsProgressionStatus;

namespace Emberfrost.Game.Tests.Services;

public sealed class AnalyticsReporterTests : IDisposable
{
    /// <summary>
    /// The random part gives each test its own database, so events of one test cannot show up in
    /// another that runs beside it.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "emberfrost-reports-" + Guid.NewGuid().ToString("N"));
    private readonly World _world = new();
    private readonly AnalyticsSdk _sdk;
    private readonly Position _levels = new();
    private readonly AnalyticsReporter _reporter;

    public AnalyticsReporterTests()
    {
        _world.Log.WriteToConsole = false;
        _sdk = new AnalyticsSdk(new AnalyticsSdkOptions { DatabasePath = DatabasePath }, _world.Log);
        _world.SetService(_sdk);
        _sdk.Initialize();
        _reporter = new AnalyticsReporter { Name = "AnalyticsReporter", levels = _levels };
        _reporter.Enable(_world);
    }

    private string DatabasePath => Path.Combine(_folder, AnalyticsStore.FileName);

    public void Dispose()
    {
        // The SDK has to let go of its database before the folder is deleted, because some
        // platforms refuse to delete an open file.
        _sdk.Dispose();
        Directory.Delete(_folder, recursive: true);
    }

    [Fact]
    public void AStartSendsTheGameEventThenTheLevelAndAnOutcomeOnlyTheLevel()
    {
        _reporter.ReportLevelStart();
        _reporter.ReportLevelSuccess();
        _reporter.ReportLevelStart();
        _reporter.ReportLevelFailed();

        Assert.Equal(
            [
                (Start, "game", null), (Start, "Chapter0", "Level0"), (Complete, "Chapter0", "Level0"),
                (Start, "game", null), (Start, "Chapter0", "Level0"), (Fail, "Chapter0", (string?)"Level0"),
            ],
            AnalyticsEvents.In(_sdk, DatabasePath));
    }

    [Theory]
    [InlineData(12, 3, "Chapter12", "Level3")]
    [InlineData(1, 2, "Chapter1", "Level2")]
    [InlineData(0, 10, "Chapter0", "Level10")]
    public void ThePositionIsReadAtEachReportAsPlainDecimalDigits(int chapter, int level, string part1, string part2)
    {
        // The start is reported while the position is still 0, 0. The failure must then carry the
        // new numbers, which a position remembered from the first report would not give.
        _reporter.ReportLevelStart();
        _levels.Chapter = chapter;
        _levels.Level = level;
        _reporter.ReportLevelFailed();

        Assert.Equal([(Start, "game", null), (Start, "Chapter0", "Level0"), (Fail, part1, (string?)part2)], AnalyticsEvents.In(_sdk, DatabasePath));
    }

    /// <summary>A progression whose position a test sets directly.</summary>
    private sealed class Position : KorvoGame.LevelSystem.LevelSystem
    {
        public int Chapter;
        public int Level;

        public override int CurrentChapterIndex => Chapter;

        public override int CurrentLevelIndexInChapter => Level;
    }
}
