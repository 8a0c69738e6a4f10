using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Emberfrost.Tests.Shared;

/// <summary>
/// A collector on 127.0.0.1 that reads each request's headers, answers 200 and then streams a body that never
/// ends (up to <see cref="Ceiling"/> bytes, so a client that reads it all fails a test instead of filling the
/// disk or memory). It counts the body bytes the client's socket took.
/// <para>It accepts and serves on threads of its own: tests running beside it block thread-pool threads, and a
/// collector waiting for the pool would answer seconds late on a busy machine.</para>
/// </summary>
internal sealed class StreamingCollector : IDisposable
{
    /// <summary>Where the stream stops: far past what socket buffers hold, well short of exhausting a test.</summary>
    public const long Ceiling = 256L << 20;

    private readonly TcpListener _listener = new(IPAddress.Loopback, 0);
    private readonly List<Socket> _open = [];
    private long _sent;
    private int _requests;
    private int _ended;
    private volatile bool _stopped;

    public StreamingCollector()
    {
        _listener.Start();
        Url = $"http://127.0.0.1:{((IPEndPoint)_listener.LocalEndpoint).Port}/collect/";
        new Thread(Accept) { IsBackground = true, Name = "collector accept" }.Start();
    }

    public string Url { get; }

    public long BodyBytesSent => Interlocked.Read(ref _sent);

    public int Requests => Volatile.Read(ref _requests);

    /// <summary>Answers that are over: the client hung up, or the stream reached <see cref="Ceiling"/>.</summary>
    public int Ended => Volatile.Read(ref _ended);

    public void Dispose()
    {
        _stopped = true;
        _listener.Stop();
        lock (_open)
        {
            // Ends answers blocked on a client that neither reads nor hangs up.
            _open.ForEach(socket => socket.Dispose());
        }
    }

    private void Accept()
    {
        while (!_stopped)
        {
            Socket socket;
            try
            {
                socket = _listener.AcceptSocket();
            }
            catch (Exception e) when (e is SocketException or ObjectDisposedException or InvalidOperationException)
            {
                return;
            }

            lock (_open)
            {
                _open.Add(socket);
            }

            new Thread(() => Serve(socket)) { IsBackground = true, Name = "collector answer" }.Start();
        }
    }

    private void Serve(Socket socket)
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
                var read = socket.Receive(buffer);
                if (read == 0)
                {
                    return;
                }

                seen.Append(Encoding.ASCII.GetString(buffer, 0, read));
            }

            Interlocked.Increment(ref _requests);
            answering = true;
            socket.Send("HTTP/1.1 200 OK\r\nContent-Type: application/octet-stream\r\nTransfer-Encoding: chunked\r\n\r\n"u8);
            var chunk = Encoding.ASCII.GetBytes("10000\r\n" + new string('z', 0x10000) + "\r\n");
            while (!_stopped && Interlocked.Read(ref _sent) < Ceiling)
            {
                socket.Send(chunk);
                Interlocked.Add(ref _sent, 0x10000);
            }
        }
        catch (Exception e) when (e is SocketException or ObjectDisposedException)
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
