using System.Globalization;
using Emberfrost.Engine.Entities;
using Emberfrost.Engine.Timing;

namespace Emberfrost.Engine.Platform;

/// <summary>
/// Saves every drawn frame whose game time falls in the span <c>--record-frames</c> asks for, at a quarter of
/// the window's size, as frame-NNNNNN.png (the frame's number) in the folder it names. A frame that cannot
/// be saved ends the run with exit code 1.
/// </summary>
public sealed class FrameRecorder : IFrameSystem
{
    private const int Shrink = 4;

    private readonly World _world;
    private readonly RaylibPlatform _window;
    private readonly (double From, double To, string Folder) _span;

    public FrameRecorder(World world, RaylibPlatform window, (double From, double To, string Folder) span)
    {
        _world = world;
        _window = window;
        _span = span;
    }

    public void Run(float deltaTime)
    {
        var time = _world.Clock.Time;
        if (time < _span.From || time > _span.To)
        {
            return;
        }

        var name = string.Create(CultureInfo.InvariantCulture, $"frame-{_world.Clock.FrameCount:D6}.png");
        var path = Path.Combine(_span.Folder, name);
        try
        {
            Directory.CreateDirectory(_span.Folder);
            if (ScreenCapture.Save(path, Shrink))
            {
                return;
            }

            Fail(path, string.Empty);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Fail(path, " (" + e.Message + ")");
        }
    }

    /// <summary>A recording with a frame missing is no recording: the run ends, failed, with one line.</summary>
    private void Fail(string path, string reason)
    {
        Console.Error.WriteLine("emberfrost: could not record the frame " + path + reason);
        _window.ExitCode = 1;
        _window.RequestQuit();
    }
}
