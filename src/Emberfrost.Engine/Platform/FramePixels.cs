namespace Emberfrost.Engine.Platform;

/// <summary>A captured frame as 8-bit RGBA rows, top row first, in window pixels.</summary>
public sealed class FramePixels
{
    private readonly byte[] _rgba;

    public FramePixels(int width, int height, byte[] rgba)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(rgba.Length, width * height * 4, nameof(rgba));
        (Width, Height, _rgba) = (width, height, rgba);
    }

    public int Width { get; }

    public int Height { get; }

    public (byte R, byte G, byte B) this[int x, int y]
    {
        get
        {
            var at = ((y * Width) + x) * 4;
            return (_rgba[at], _rgba[at + 1], _rgba[at + 2]);
        }
    }
}
