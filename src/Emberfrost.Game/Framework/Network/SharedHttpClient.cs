namespace KorvoFramework.Network;

/// <summary>
/// The one <see cref="HttpClient"/> of the process (sockets are pooled and reused across requests). Each
/// request carries its own time-out, so the client's is switched off.
/// </summary>
internal static class SharedHttpClient
{
    private static readonly HttpClient Client = new() { Timeout = System.Threading.Timeout.InfiniteTimeSpan };

    /// <summary>Sends <paramref name="request"/> and reads the body as text; a status outside 2xx is an error.</summary>
    public static async Task<string> SendAsync(HttpRequestMessage request, TimeSpan timeout, CancellationToken cancel)
    {
        var address = request.RequestUri;
        using var limit = CancellationTokenSource.CreateLinkedTokenSource(cancel);
        limit.CancelAfter(timeout);
        try
        {
            using (request)
            using (var response = await Client.SendAsync(request, HttpCompletionOption.ResponseContentRead, limit.Token).ConfigureAwait(false))
            {
                response.EnsureSuccessStatusCode();
                return await response.Content.ReadAsStringAsync(limit.Token).ConfigureAwait(false);
            }
        }
        catch (OperationCanceledException) when (!cancel.IsCancellationRequested)
        {
            throw new TimeoutException($"POST {address} gave no answer within {timeout.TotalSeconds:0.###} s.");
        }
    }
}
