using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Emberfrost.Tests.Shared;

/// <summary>
/// A collector on 127.0.0.1 that reads each request's headers, answers 200 and then streams a body that never
/// ends (up to <see cref="Ceiling"/> bytes, so a client that reads it all fails a test instead of filling the
/// disk or memory). It counts the body bytes the client's socket took.
/// </summary>
internal sealed class StreamingCollector : IDisposable
{
    /// <summary>Where the stream stops: far past what socket buffers hold, well short of exhausting a test.</summary>
    public const long Ceiling = 256L << 20;

    private readonly TcpListener _listener = new(IPAddress.Loopback, 0);
    private readonly CancellationTokenSource _stop = new();
    private long _sent;
    private int _requests;
    private int _ended;

    public StreamingCollector()
    {
        _listener.Start();
        Url = $"http://127.0.0.1:{((IPEndPoint)_listener.LocalEndpoint).Port}/collect/";
        _ = Task.Run(AcceptAsync);
    }

    public string Url { get; }

    public long BodyBytesSent => Interlocked.Read(ref _sent);

    public int Requests => Volatile.Read(ref _requests);

    /// <summary>Answers that are over: the client hung up, or the stream reached <see cref="Ceiling"/>.</summary>
    public int Ended => Volatile.Read(ref _ended);

    public void Dispose()
    {
        _stop.Cancel();
        _listener.Stop();
        _stop.Dispose();
    }

    private async Task AcceptAsync()
    {
        while (!_stop.IsCancellationRequested)
        {
            Socket socket;
            try
            {
                socket = await _listener.AcceptSocketAsync(_stop.Token);
            }
            catch (Exception e) when (e is OperationCanceledException or SocketException or ObjectDisposedException)
            {
                return;
            }

            _ = Task.Run(() => ServeAsync(socket));
        }
    }

    private async Task ServeAsync(Socket socket)
    {
        using var _ = socket;
        var answering = false;
        try
        {
            // The request's headers end at the first blank line; its body is not needed.
            var seen = new StringBuilder();
            var buffer = new byte[4096];
            while (!seen.ToString().Contains("\r\n\r\n", StringComparison.Ordinal))
            {
                var read = await socket.ReceiveAsync(buffer, _stop.Token);
                if (read == 0)
                {
                    return;
                }

                seen.Append(Encoding.ASCII.GetString(buffer, 0, read));
            }

            Interlocked.Increment(ref _requests);
            answering = true;
            await socket.SendAsync("HTTP/1.1 200 OK\r\nContent-Type: application/octet-stream\r\nTransfer-Encoding: chunked\r\n\r\n"u8.ToArray(), _stop.Token);
            var chunk = Encoding.ASCII.GetBytes("10000\r\n" + new string('z', 0x10000) + "\r\n");
            while (Interlocked.Read(ref _sent) < Ceiling)
            {
                await socket.SendAsync(chunk, _stop.Token);
                Interlocked.Add(ref _sent, 0x10000);
            }
        }
        catch (Exception e) when (e is OperationCanceledException or SocketException or ObjectDisposedException)
        {
            // The client hung up, as it should once it has the status.
        }
        finally
        {
            if (answering)
            {
                Interlocked.Increment(ref _ended);
            }
        }
    }
}
