/*
 * Gives the network tests a real HTTP endpoint whose answer is fixed at construction. The
 * constructor starts listening and launches a background loop that takes one request at a time,
 * records it in Received and then replies, fails or holds it. Tests read the thread-safe queue
 * from their own thread. Dispose ends held requests and closes the listener, which also ends the
 * loop.
 */
using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Emberfrost.Game.Tests.Framework.Network;

/// <summary>How the test server answers every request.</summary>
internal enum ServerReply
{
    EchoOk,
    Fail500,
    Never,
}

/// <summary>An HTTP server on 127.0.0.1 that records what it receives and answers as told.</summary>
internal sealed class LoopbackHttpServer : IDisposable
{
    private readonly HttpListener _listener = new();
    private readonly ServerReply _reply;
    private readonly ConcurrentQueue<HttpListenerContext> _held = new();

    public LoopbackHttpServer(ServerReply reply)
    {
        _reply = reply;
        Url = $"http://127.0.0.1:{FreePort()}/";
        _listener.Prefixes.Add(Url);
        _listener.Start();
        _ = Task.Run(ServeAsync);
    }

    public string Url { get; }

    public ConcurrentQueue<ReceivedRequest> Received { get; } = new();

    /// <summary>A loopback port that nothing listens on (just released by a probe socket).</summary>
    public static int FreePort()
    {
        // Port 0 lets the system choose a free port. The probe is disposed on return, which
        // releases the port for the caller.
        using var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        return ((IPEndPoint)probe.LocalEndpoint).Port;
    }

    public void Dispose()
    {
        // Requests held by Never have had no response, so they are aborted here to end their
        // connections.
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
                // Closing the listener makes this wait throw. The exceptions caught below
                // therefore mean a normal shutdown, not a failed test.
                context = await _listener.GetContextAsync();
            }
            catch (Exception e) when (e is HttpListenerException or ObjectDisposedException or InvalidOperationException)
            {
                return;
            }

            using var reader = new StreamReader(context.Request.InputStream, Encoding.UTF8);
            var body = await reader.ReadToEndAsync();
            // HTTP header names ignore case, so a test can look up "X-Token" however it was sent.
            var headers = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
            foreach (string name in context.Request.Headers)
            {
                headers[name] = context.Request.Headers[name] ?? "";
            }

            // Recorded before any reply, so a client that has its answer will find the request
            // here, and a test of an unanswered request can wait for this entry.
            Received.Enqueue(new ReceivedRequest(context.Request.HttpMethod, body, headers));
            switch (_reply)
            {
                case ServerReply.EchoOk:
                    var answer = Encoding.UTF8.GetBytes("echo:" + body);
                    context.Response.StatusCode = 200;
                    await context.Response.OutputStream.WriteAsync(answer);
                    context.Response.Close();
                    break;
                case ServerReply.Fail500:
                    context.Response.StatusCode = 500;
                    context.Response.Close();
                    break;
                case ServerReply.Never:
                    _held.Enqueue(context);
                    break;
            }
        }
    }
}

internal sealed record ReceivedRequest(string Method, string Body, Dictionary<string, string> Headers);
