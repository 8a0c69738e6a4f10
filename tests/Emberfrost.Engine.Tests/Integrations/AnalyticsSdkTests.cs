using System.Diagnostics;
using Emberfrost.Engine.Diagnostics;
using Emberfrost.Engine.Integrations;
using Emberfrost.Engine.Tests.Storage;
using Emberfrost.Tests.Shared;

namespace Emberfrost.Engine.Tests.Integrations;

public sealed class AnalyticsSdkTests : IDisposable
{
    private readonly TempFolder _folder = new();
    private readonly EngineLog _log = new() { WriteToConsole = false };

    private string DbPath => AnalyticsStore.PathIn(_folder.Path);

    public void Dispose() => _folder.Dispose();

    /// <summary>Waits for the SDK's background worker; fails after 15 s of real time.</summary>
    private static void WaitFor(Func<bool> condition, string what)
    {
        var clock = Stopwatch.StartNew();
        while (!condition())
        {
            Assert.True(clock.Elapsed < TimeSpan.FromSeconds(15), what + " never happened.");
            Thread.Sleep(5);
        }
    }

    [Fact]
    public void EventsQueuedBeforeInitialiseAreWrittenAndSurviveTheSdk()
    {
        using (var sdk = new AnalyticsSdk(new AnalyticsSdkOptions { DatabasePath = DbPath }, _log))
        {
            sdk.AddProgressionEvent(AnalyticsProgressionStatus.Start, "game");
            sdk.Initialize();
            sdk.AddProgressionEvent(AnalyticsProgressionStatus.Complete, "Chapter0", "Level0");
            sdk.Flush();
            Assert.Equal(2, sdk.UnsentCount);
            sdk.AddProgressionEvent(AnalyticsProgressionStatus.Fail, "Chapter0", "Level1");
        }

        using var store = AnalyticsStore.OpenReadOnly(DbPath)!;
        Assert.Equal(
            [(AnalyticsProgressionStatus.Start, "game", null), (AnalyticsProgressionStatus.Complete, "Chapter0", "Level0"), (AnalyticsProgressionStatus.Fail, "Chapter0", (string?)"Level1")],
            store.ReadUnsent(10).Select(r => (r.Event.Status, r.Event.Part1, r.Event.Part2)));
    }

    [Fact]
    public void AFailedUploadIsRetriedLaterUntilTheCollectorTakesIt()
    {
        using var server = new LoopbackHttpServer(n => ServerReply.WithStatus(n < 2 ? 500 : 200), "/collect/");
        using var sdk = new AnalyticsSdk(
            new AnalyticsSdkOptions { DatabasePath = DbPath, CollectorUrl = server.Url, RetryDelay = TimeSpan.FromMilliseconds(10) }, _log);
        sdk.Initialize();
        Assert.True(sdk.IsUploading);

        sdk.AddProgressionEvent(AnalyticsProgressionStatus.Start, "game");
        sdk.AddProgressionEvent(AnalyticsProgressionStatus.Start, "Chapter0", "Level0");

        WaitFor(() => sdk.LastUpload is { Succeeded: true }, "an accepted upload");
        Assert.Equal(0, sdk.UnsentCount);
        Assert.True(server.Received.Count >= 3);
    }

    [Fact]
    public void EventsLeftUnsentByAnEarlierRunGoWithTheNextRunsFirstUpload()
    {
        using (var offline = new AnalyticsSdk(new AnalyticsSdkOptions { DatabasePath = DbPath }, _log))
        {
            offline.Initialize();
            offline.AddProgressionEvent(AnalyticsProgressionStatus.Start, "game");
        }

        using var server = new LoopbackHttpServer(_ => ServerReply.WithStatus(200), "/collect/");
        using var sdk = new AnalyticsSdk(new AnalyticsSdkOptions { DatabasePath = DbPath, CollectorUrl = server.Url }, _log);
        sdk.Initialize();

        WaitFor(() => sdk.LastUpload is { Succeeded: true }, "the upload of the earlier run's event");
        Assert.Equal(0, sdk.UnsentCount);
        Assert.Contains("\"game\"", Assert.Single(server.Received).Body, StringComparison.Ordinal);
    }

    /// <summary>
    /// The upload never gives up by itself here, so a shutdown that waited for the collector would never
    /// end: shutdown ends (the bound only catches that hang) and every event is stored, unsent.
    /// </summary>
    [Fact]
    public async Task ACollectorThatNeverAnswersHoldsUpNoEventAndNoExit()
    {
        using var collector = new SilentCollector();
        var sdk = new AnalyticsSdk(new AnalyticsSdkOptions { DatabasePath = DbPath, CollectorUrl = collector.Url, UploadTimeout = Timeout.InfiniteTimeSpan }, _log);
        sdk.Initialize();
        for (var level = 0; level < 11; level++)
        {
            sdk.AddProgressionEvent(AnalyticsProgressionStatus.Start, "game");
            sdk.AddProgressionEvent(AnalyticsProgressionStatus.Start, "Chapter0", "Level" + level);
            sdk.AddProgressionEvent(AnalyticsProgressionStatus.Complete, "Chapter0", "Level" + level);
        }

        WaitFor(() => collector.Connections > 0, "an upload to the silent collector");
        await Task.Run(sdk.Dispose).WaitAsync(TimeSpan.FromMinutes(1));

        using var store = AnalyticsStore.OpenReadOnly(DbPath)!;
        Assert.Equal(33, store.CountAll());
        Assert.Equal(33, store.CountUnsent());
    }

    [Theory]
    [InlineData("http://collect.example.com/events", "plain http is allowed only for a loopback host")]
    [InlineData("https://user:s3cr3t-pass@collect.example.com/events", "credentials in the address are not allowed")]
    [InlineData("ftp://collect.example.com/events", "the scheme must be https")]
    [InlineData("file:///tmp/events", "the scheme must be https")]
    public void ARefusedCollectorKeepsEventsLocalWithOneWarningNamingTheRule(string url, string rule)
    {
        using var sdk = new AnalyticsSdk(new AnalyticsSdkOptions { DatabasePath = DbPath, CollectorUrl = url }, _log);
        sdk.Initialize();
        sdk.AddProgressionEvent(AnalyticsProgressionStatus.Start, "game");
        sdk.Flush();

        Assert.False(sdk.IsUploading);
        Assert.Equal(1, sdk.UnsentCount);
        var warning = Assert.Single(_log.Recent, line => line.Level == LogLevel.Warning);
        Assert.Contains(rule, warning.Message, StringComparison.Ordinal);
        Assert.DoesNotContain("collect.example.com", warning.Message, StringComparison.Ordinal);
        Assert.DoesNotContain(_log.Recent, line => line.Message.Contains("s3cr3t", StringComparison.Ordinal));
    }
}
