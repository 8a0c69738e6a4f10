using System.Net;
using System.Net.Sockets;

namespace Emberfrost.Tests.Shared;

/// <summary>
/// A collector on 127.0.0.1 that accepts every connection and never answers: the worst a network can do to
/// an upload short of a time-out. It counts the connections it took.
/// </summary>
internal sealed class SilentCollector : IDisposable
{
    private readonly TcpListener _listener = new(IPAddress.Loopback, 0);
    private readonly List<Socket> _held = [];
    private int _connections;

    public SilentCollector()
    {
        _listener.Start();
        Url = $"http://127.0.0.1:{((IPEndPoint)_listener.LocalEndpoint).Port}/collect/";
        _ = Task.Run(AcceptAsync);
    }

    public string Url { get; }

    public int Connections => Volatile.Read(ref _connections);

    public void Dispose()
    {
        _listener.Stop();
        lock (_held)
        {
            foreach (var socket in _held)
            {
                socket.Dispose();
            }
        }
    }

    private async Task AcceptAsync()
    {
        while (true)
        {
            Socket socket;
            try
            {
                socket = await _listener.AcceptSocketAsync();
            }
            catch (Exception e) when (e is SocketException or ObjectDisposedException or InvalidOperationException)
            {
                return;
            }

            Interlocked.Increment(ref _connections);
            lock (_held)
            {
                _held.Add(socket);
            }
        }
    }
}
