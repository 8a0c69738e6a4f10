using System.Globalization;
using System.Net.Http.Headers;
using System.Text.Json;

namespace Emberfrost.Engine.Integrations;

/// <summary>
/// Sends the unsent events of an <see cref="AnalyticsStore"/> to the collector as JSON batches, oldest
/// first, and marks a batch sent only when the collector answers 2xx. Anything else (an error status, a
/// redirect, no answer) stops the pass with the batch still unsent, so it goes again next time. Each event
/// carries its row id, so a collector can drop a batch it sees twice (when its answer was lost).
/// </summary>
public sealed class AnalyticsUploader
{
    public const int DefaultBatchSize = 100;

    private static readonly MediaTypeHeaderValue JsonType = new("application/json") { CharSet = "utf-8" };

    private readonly HttpClient _http;
    private readonly Uri _collector;
    private readonly AnalyticsStore _store;
    private readonly int _batchSize;

    /// <summary>The client given must not follow redirects (a redirect could leave HTTPS).</summary>
    public AnalyticsUploader(HttpClient http, Uri collector, AnalyticsStore store, int batchSize = DefaultBatchSize)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(batchSize, 1);
        _http = http;
        _collector = collector;
        _store = store;
        _batchSize = batchSize;
    }

    /// <summary>Most bytes of a collector's answer read beyond its status line: headers, then body drained.</summary>
    public const int MaxResponseBytes = 16 * 1024;

    /// <summary>
    /// A client for uploads: no redirects, at most <paramref name="timeout"/> for each request, and only the
    /// status of an answer read. A collector's body is never buffered (an endless one would take all memory):
    /// at most <see cref="MaxResponseBytes"/> of headers, and as much of the body, are read.
    /// </summary>
    public static HttpClient CreateClient(TimeSpan timeout) => new(new SocketsHttpHandler
    {
        AllowAutoRedirect = false,
        PooledConnectionLifetime = TimeSpan.FromMinutes(5),
        ConnectTimeout = timeout,
        MaxResponseHeadersLength = MaxResponseBytes / 1024,
        MaxResponseDrainSize = MaxResponseBytes,
        ResponseDrainTimeout = TimeSpan.FromSeconds(1),
    })
    {
        Timeout = timeout,
        MaxResponseContentBufferSize = MaxResponseBytes,
    };

    /// <summary>Uploads until nothing is unsent or a batch fails.</summary>
    public async Task<AnalyticsUploadResult> UploadPendingAsync(CancellationToken cancellation = default)
    {
        var sent = 0;
        var batches = 0;
        while (true)
        {
            var batch = _store.ReadUnsent(_batchSize);
            if (batch.Count == 0)
            {
                return new AnalyticsUploadResult(sent, batches, null);
            }

            var failure = await SendAsync(batch, cancellation).ConfigureAwait(false);
            if (failure is not null)
            {
                return new AnalyticsUploadResult(sent, batches, failure);
            }

            sent += _store.MarkSentThrough(batch[^1].Id, DateTimeOffset.UtcNow);
            batches++;
        }
    }

    /// <summary>The JSON body of a batch.</summary>
    public static byte[] Serialize(IReadOnlyList<AnalyticsRecord> batch)
    {
        using var buffer = new MemoryStream();
        using (var json = new Utf8JsonWriter(buffer))
        {
            json.WriteStartObject();
            json.WriteString("sdk", AnalyticsSdk.SdkName);
            json.WriteStartArray("events");
            foreach (var record in batch)
            {
                json.WriteStartObject();
                json.WriteNumber("id", record.Id);
                json.WriteString("time", record.Event.RecordedAt.UtcDateTime.ToString("O", CultureInfo.InvariantCulture));
                json.WriteString("status", record.Event.StatusText);
                json.WriteStartArray("parts");
                json.WriteStringValue(record.Event.Part1);
                if (record.Event.Part2 is not null)
                {
                    json.WriteStringValue(record.Event.Part2);
                }

                json.WriteEndArray();
                json.WriteEndObject();
            }

            json.WriteEndArray();
            json.WriteEndObject();
        }

        return buffer.ToArray();
    }

    /// <summary>Null when the collector took the batch, else why not.</summary>
    private async Task<string?> SendAsync(IReadOnlyList<AnalyticsRecord> batch, CancellationToken cancellation)
    {
        using var content = new ByteArrayContent(Serialize(batch));
        content.Headers.ContentType = JsonType;
        try
        {
            using var request = new HttpRequestMessage(HttpMethod.Post, _collector) { Content = content };
            using var response = await _http.SendAsync(request, HttpCompletionOption.ResponseHeadersRead, cancellation).ConfigureAwait(false);
            return response.IsSuccessStatusCode
                ? null
                : "collector answered " + ((int)response.StatusCode).ToString(CultureInfo.InvariantCulture);
        }
        catch (HttpRequestException e)
        {
            return "collector not reached (" + e.Message + ")";
        }
        catch (TaskCanceledException) when (!cancellation.IsCancellationRequested)
        {
            return "collector did not answer in time";
        }
    }
}
