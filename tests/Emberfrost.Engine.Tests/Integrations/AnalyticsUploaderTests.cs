using System.Text.Json;
using Emberfrost.Engine.Integrations;

using Emberfrost.Tests.Shared;

namespace Emberfrost.Engine.Tests.Integrations;

public sealed class AnalyticsUploaderTests : IDisposable
{
    private static readonly DateTimeOffset At = new(2026, 12, 1, 10, 0, 0, TimeSpan.Zero);

    private readonly AnalyticsStore _store = AnalyticsStore.OpenInMemory();
    private readonly HttpClient _http = AnalyticsUploader.CreateClient(TimeSpan.FromSeconds(10));

    public void Dispose()
    {
        _store.Dispose();
        _http.Dispose();
    }

    private void AddLevelStarts(int count)
    {
        for (var i = 0; i < count; i++)
        {
            _store.Append(new AnalyticsProgressionEvent(AnalyticsProgressionStatus.Start, "Chapter0", "Level" + i, At));
        }
    }

    private AnalyticsUploader Uploader(string url, int batchSize = 2) => new(_http, new Uri(url), _store, batchSize);

    [Fact]
    public async Task AcceptedBatchesAreMarkedSentAndCarryIdsStatusPartsAndTime()
    {
        using var server = new LoopbackHttpServer(_ => ServerReply.WithStatus(200), "/collect/");
        _store.Append(new AnalyticsProgressionEvent(AnalyticsProgressionStatus.Start, "game", null, At));
        AddLevelStarts(2);

        var result = await Uploader(server.Url).UploadPendingAsync();

        Assert.Equal(new AnalyticsUploadResult(3, 2, null), result);
        Assert.Equal(0, _store.CountUnsent());
        var bodies = server.Received.Select(r => r.Body).ToArray();
        Assert.Equal(2, bodies.Length);
        using var first = JsonDocument.Parse(bodies[0]);
        var events = first.RootElement.GetProperty("events");
        Assert.Equal(2, events.GetArrayLength());
        Assert.Equal(1, events[0].GetProperty("id").GetInt64());
        Assert.Equal("start", events[0].GetProperty("status").GetString());
        Assert.Equal(["game"], events[0].GetProperty("parts").EnumerateArray().Select(p => p.GetString()));
        Assert.Equal(["Chapter0", "Level0"], events[1].GetProperty("parts").EnumerateArray().Select(p => p.GetString()));
        Assert.Equal(At, events[0].GetProperty("time").GetDateTimeOffset());
        Assert.All(server.Received.Select(r => r.ContentType), type => Assert.StartsWith("application/json", type, StringComparison.Ordinal));
    }

    [Fact]
    public async Task AnEndlessAnswerIsNotReadBeyondItsStatus()
    {
        using var collector = new StreamingCollector();
        AddLevelStarts(4);

        var result = await Uploader(collector.Url).UploadPendingAsync().WaitAsync(TimeSpan.FromSeconds(10));

        Assert.Equal(new AnalyticsUploadResult(4, 2, null), result);
        Assert.Equal(2, collector.Requests);

        // What the sockets' buffers took before the client hung up; reading the body would reach the ceiling.
        Assert.True(collector.BodyBytesSent < 64L << 20, collector.BodyBytesSent + " bytes of body were taken");
    }

    [Theory]
    [InlineData(204, 0)]
    [InlineData(302, 3)]
    [InlineData(404, 3)]
    [InlineData(500, 3)]
    [InlineData(503, 3)]
    public async Task OnlyA2xxAnswerMarksEventsSent(int status, int unsentAfter)
    {
        using var server = new LoopbackHttpServer(_ => ServerReply.WithStatus(status), "/collect/");
        AddLevelStarts(3);

        var result = await Uploader(server.Url, batchSize: 10).UploadPendingAsync();

        Assert.Equal(unsentAfter, _store.CountUnsent());
        Assert.Equal(unsentAfter == 0, result.Succeeded);
        Assert.Single(server.Received);
    }

    [Fact]
    public async Task AFailedBatchStopsThePassAndGoesAgainFirstNextTime()
    {
        using var server = new LoopbackHttpServer(n => ServerReply.WithStatus(n == 1 ? 500 : 200), "/collect/");
        AddLevelStarts(5);
        var uploader = Uploader(server.Url);

        var failed = await uploader.UploadPendingAsync();
        Assert.Equal(new AnalyticsUploadResult(2, 1, "collector answered 500"), failed);
        Assert.Equal(3, _store.CountUnsent());

        var retried = await uploader.UploadPendingAsync();
        Assert.Equal(new AnalyticsUploadResult(3, 2, null), retried);
        var bodies = server.Received.Select(r => r.Body).ToArray();
        Assert.Equal(bodies[1], bodies[2]);
    }

    [Fact]
    public async Task AnUnreachableCollectorKeepsEverythingUnsent()
    {
        AddLevelStarts(1);

        var result = await Uploader($"http://127.0.0.1:{LoopbackHttpServer.FreePort()}/collect/").UploadPendingAsync();

        Assert.StartsWith("collector not reached", result.Failure, StringComparison.Ordinal);
        Assert.Equal(1, _store.CountUnsent());
    }
}
