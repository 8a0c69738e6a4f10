using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Emberfrost.Tests.Shared;

/// <summary>How the test server answers one request.</summary>
/// <param name="Status">The status code; a 3xx redirects to a port nothing listens on.</param>
/// <param name="Echo">Whether the body is "echo:" and the request's body.</param>
/// <param name="Hold">Whether the request is never answered (aborted when the server is disposed).</param>
internal readonly record struct ServerReply(int Status, bool Echo = false, bool Hold = false)
{
    public static ServerReply EchoOk => new(200, Echo: true);

    public static ServerReply Fail500 => new(500);

    public static ServerReply Never => new(0, Hold: true);

    public static ServerReply WithStatus(int status) => new(status);
}

/// <summary>What the test server received.</summary>
internal sealed record ReceivedRequest(string Method, string Body, string ContentType, Dictionary<string, string> Headers);

/// <summary>
/// An HTTP server on 127.0.0.1 that records every request it receives and answers each as told by its
/// 0-based number. Shared by the engine's analytics tests and the game's network tests.
/// </summary>
internal sealed class LoopbackHttpServer : IDisposable
{
    private readonly HttpListener _listener = new();
    private readonly Func<int, ServerReply> _reply;
    private readonly ConcurrentQueue<HttpListenerContext> _held = new();
    private int _count;

    public LoopbackHttpServer(Func<int, ServerReply> reply, string path = "/")
    {
        _reply = reply;
        Url = $"http://127.0.0.1:{FreePort()}{path}";
        _listener.Prefixes.Add(Url);
        _listener.Start();
        _ = Task.Run(ServeAsync);
    }

    public LoopbackHttpServer(ServerReply reply)
        : this(_ => reply)
    {
    }

    public string Url { get; }

    public ConcurrentQueue<ReceivedRequest> Received { get; } = new();

    /// <summary>A loopback port that nothing listens on (just released by a probe socket).</summary>
    public static int FreePort()
    {
        using var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        return ((IPEndPoint)probe.LocalEndpoint).Port;
    }

    public void Dispose()
    {
        while (_held.TryDequeue(out var context))
        {
            context.Response.Abort();
        }

        _listener.Close();
    }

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

            string body;
            using (var reader = new StreamReader(context.Request.InputStream, Encoding.UTF8))
            {
                body = await reader.ReadToEndAsync();
            }

            var headers = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
            foreach (string name in context.Request.Headers)
            {
                headers[name] = context.Request.Headers[name] ?? "";
            }

            Received.Enqueue(new ReceivedRequest(context.Request.HttpMethod, body, context.Request.ContentType ?? "", headers));
            var reply = _reply(Interlocked.Increment(ref _count) - 1);
            if (reply.Hold)
            {
                _held.Enqueue(context);
                continue;
            }

            context.Response.StatusCode = reply.Status;
            if (reply.Status is >= 300 and < 400)
            {
                context.Response.RedirectLocation = "http://127.0.0.1:1/elsewhere";
            }

            if (reply.Echo)
            {
                await context.Response.OutputStream.WriteAsync(Encoding.UTF8.GetBytes("echo:" + body));
            }

            context.Response.Close();
        }
    }
}
