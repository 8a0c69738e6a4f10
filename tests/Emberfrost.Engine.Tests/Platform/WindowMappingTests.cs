/*
 * Checks how window pixels map to a logical screen 1080 units wide and how X display names are
 * parsed and probed. The mapping and screen cases set a window size first, since the results are
 * derived from it. The probe case touches the real /tmp/.X11-unix folder, so it depends on the
 * machine it runs on.
 */
using System.Net.Sockets;
using System.Numerics;
using Emberfrost.Engine.Input;
using Emberfrost.Engine.Platform;

namespace Emberfrost.Engine.Tests.Platform;

public sealed class WindowMappingTests
{
    /// <summary>
    /// Scale is 1080 / w and y is flipped: in a 540x960 window, pixel (135, 480) gives x = 135 * 2
    /// = 270 and y = (960 - 480) * 2 = 960.
    /// </summary>
    [Theory]
    [InlineData(540, 960, 135, 480, 270, 960)]
    [InlineData(1080, 1920, 270, 960, 270, 960)]
    [InlineData(540, 960, 0, 960, 0, 0)]
    [InlineData(720, 960, 720, 0, 1080, 1440)]
    public void WindowPixelsBecomeLogicalPixelsFromTheBottomLeft(int w, int h, float px, float py, float lx, float ly)
    {
        var mapping = new LogicalScreenMapping();
        mapping.SetWindowSize(w, h);

        Assert.Equal(new Vector2(lx, ly), mapping.ToLogical(new Vector2(px, py)));
        // The rectangle's top edge is at ly, so its window y must come back as py.
        var (x, y, width, height) = mapping.ToWindow(new ScreenRect(lx, ly - 10, 20, 10));
        Assert.Equal(px, x, 3);
        Assert.Equal(py, y, 3);
        Assert.Equal(20 * w / 1080f, width, 3);
        Assert.Equal(10 * w / 1080f, height, 3);
    }

    /// <summary>
    /// Height follows the window's shape: 1080 * 720 / 1280 = 607.5.
    /// </summary>
    [Theory]
    [InlineData(540, 960, 1920)]
    [InlineData(1080, 1920, 1920)]
    [InlineData(1280, 720, 607.5)]
    public void TheLogicalScreenIsAlways1080Wide(int w, int h, float logicalHeight)
    {
        var screen = new Screen();
        screen.SetWindowSize(w, h);
        Assert.Equal(1080f, screen.Width);
        Assert.Equal(logicalHeight, screen.Height);
        Assert.Equal(new ScreenRect(0, 0, 1080, logicalHeight), screen.SafeArea);
    }

    [Theory]
    [InlineData(":0", "", 0, true)]
    [InlineData(":99.0", "", 99, true)]
    [InlineData("unix:7", "unix", 7, true)]
    [InlineData("localhost:10.1", "localhost", 10, true)]
    [InlineData("", "", 0, false)]
    [InlineData("0", "", 0, false)]
    [InlineData(":x", "", 0, false)]
    [InlineData(":-1", "", 0, false)]
    public void DisplayNamesAreParsed(string display, string host, int number, bool valid)
    {
        Assert.Equal(valid, DisplayProbe.TryParse(display, out var parsedHost, out var parsedNumber));
        if (valid)
        {
            Assert.Equal(host, parsedHost);
            Assert.Equal(number, parsedNumber);
        }
    }

    [Fact]
    public void ADisplayIsReachableOnlyWhileSomethingListensOnItsSocket()
    {
        // The process id spreads concurrent runs over 4000 to 4999.
        var number = 4000 + Environment.ProcessId % 1000;
        var path = "/tmp/.X11-unix/X" + number;
        Assert.False(DisplayProbe.IsReachable(":" + number));
        Assert.False(DisplayProbe.IsReachable(null));

        Directory.CreateDirectory("/tmp/.X11-unix");
        using (var listener = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified))
        {
            listener.Bind(new UnixDomainSocketEndPoint(path));
            listener.Listen(1);
            Assert.True(DisplayProbe.IsReachable(":" + number));
        }

        // A socket file left behind would make a later Bind to this path fail.
        File.Delete(path);
        Assert.False(DisplayProbe.IsReachable(":" + number));
    }
}
