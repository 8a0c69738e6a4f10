using Raylib_cs;

namespace Emberfrost.Engine.Platform;

/// <summary>Saves what the window has drawn so far this frame as a PNG.</summary>
internal static unsafe class ScreenCapture
{
    /// <summary>
    /// Saves the picture shrunk by <paramref name="divisor"/>, first showing it at full size to
    /// <paramref name="look"/> when given; false if the file could not be written.
    /// </summary>
    public static bool Save(string path, int divisor, Action<FramePixels>? look = null)
    {
        // Shapes and text wait in raylib's batch until the frame ends; flush them so the file shows them.
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        try
        {
            if (look is not null)
            {
                Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
                var rgba = new ReadOnlySpan<byte>(image.Data, image.Width * image.Height * 4).ToArray();
                look(new FramePixels(image.Width, image.Height, rgba));
            }

            if (divisor > 1)
            {
                Raylib.ImageResize(ref image, Math.Max(image.Width / divisor, 1), Math.Max(image.Height / divisor, 1));
            }

            return Raylib.ExportImage(image, path);
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }
}
