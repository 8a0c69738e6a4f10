using System.Diagnostics.CodeAnalysis;
using System.Globalization;
using System.Net.Sockets;

namespace Emberfrost.Engine.Platform;

/// <summary>
/// Checks that the X display named by DISPLAY accepts connections before a window is opened: the native
/// window library ends the process without an error when it finds no display.
/// </summary>
public static class DisplayProbe
{
    /// <summary>True when <paramref name="display"/> (such as ":0", ":99.0" or "host:1") names a display that answers.</summary>
    [SuppressMessage("ApiDesign", "RS0030", Justification = "Runs before the first frame, with a one-second bound.")]
    public static bool IsReachable(string? display)
    {
        if (!TryParse(display, out var host, out var number))
        {
            return false;
        }

        try
        {
            if (host.Length == 0 || host == "unix")
            {
                return ConnectUnix("/tmp/.X11-unix/X" + number.ToString(CultureInfo.InvariantCulture)) ||
                       ConnectUnix("\0/tmp/.X11-unix/X" + number.ToString(CultureInfo.InvariantCulture));
            }

            using var tcp = new TcpClient();
            return tcp.ConnectAsync(host, 6000 + number).Wait(TimeSpan.FromSeconds(1)) && tcp.Connected;
        }
        catch (Exception e) when (e is SocketException or AggregateException or IOException)
        {
            return false;
        }
    }

    /// <summary>Splits "[host]:number[.screen]"; false when it is not of that form.</summary>
    public static bool TryParse(string? display, out string host, out int number)
    {
        host = "";
        number = 0;
        if (string.IsNullOrWhiteSpace(display))
        {
            return false;
        }

        var colon = display.LastIndexOf(':');
        if (colon < 0)
        {
            return false;
        }

        host = display[..colon];
        var rest = display[(colon + 1)..];
        var dot = rest.IndexOf('.', StringComparison.Ordinal);
        if (dot >= 0)
        {
            rest = rest[..dot];
        }

        return int.TryParse(rest, NumberStyles.None, CultureInfo.InvariantCulture, out number);
    }

    private static bool ConnectUnix(string path)
    {
        try
        {
            using var socket = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
            socket.Connect(new UnixDomainSocketEndPoint(path));
            return true;
        }
        catch (SocketException)
        {
            return false;
        }
    }
}
