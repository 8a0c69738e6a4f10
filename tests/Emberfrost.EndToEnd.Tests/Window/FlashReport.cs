using System.Globalization;

namespace Emberfrost.EndToEnd.Tests.Window;

/// <summary>The most flashes found in one second over enough of the frame, and the frame that second starts at.</summary>
internal readonly record struct FlashReport(int Flashes, int FromFrame, int FramesPerSecond)
{
    public bool Passes => Flashes <= FlashCheck.MostFlashesASecond;

    public override string ToString() => string.Create(
        CultureInfo.InvariantCulture,
        $"{Flashes} flashes in the second from frame {FromFrame} ({(double)FromFrame / FramesPerSecond:0.00} s)");
}
