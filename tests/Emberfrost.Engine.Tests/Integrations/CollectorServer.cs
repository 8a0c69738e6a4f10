using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Emberfrost.Engine.Tests.Integrations;

/// <summary>
/// An analytics collector on 127.0.0.1 that records every body it receives and answers each request with the
/// status <see cref="Status"/> gives for its 0-based number.
/// </summary>
internal sealed class CollectorServer : IDisposable
{
    private readonly HttpListener _listener = new();
    private int _count;

    public CollectorServer(Func<int, int> status)
    {
        Status = status;
        Url = $"http://127.0.0.1:{FreePort()}/collect/";
        _listener.Prefixes.Add(Url);
        _listener.Start();
        _ = Task.Run(ServeAsync);
    }

    public Func<int, int> Status { get; set; }

    public string Url { get; }

    public ConcurrentQueue<string> Bodies { get; } = new();

    public ConcurrentQueue<string> ContentTypes { get; } = new();

    /// <summary>A loopback port nothing listens on (just released by a probe socket).</summary>
    public static int FreePort()
    {
        using var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        return ((IPEndPoint)probe.LocalEndpoint).Port;
    }

    public void Dispose() => _listener.Close();

    private async Task ServeAsync()
    {
        while (_listener.IsListening)
        {
            HttpListenerContext context;
            try
            {
                context = await _listener.GetContextAsync();
            }
            catch (Exception e) when (e is HttpListenerException or ObjectDisposedException or InvalidOperationException)
            {
                return;
            }

            using (var reader = new StreamReader(context.Request.InputStream, Encoding.UTF8))
            {
                Bodies.Enqueue(await reader.ReadToEndAsync());
            }

            ContentTypes.Enqueue(context.Request.ContentType ?? "");
            var status = Status(Interlocked.Increment(ref _count) - 1);
            context.Response.StatusCode = status;
            if (status is >= 300 and < 400)
            {
                context.Response.RedirectLocation = "http://127.0.0.1:1/elsewhere";
            }

            context.Response.Close();
        }
    }
}
