using System.Globalization;
using Emberfrost.Engine.Entities;
using Emberfrost.Engine.Timing;

namespace Emberfrost.Engine.Platform;

/// <summary>
/// Saves every drawn frame whose game time falls in the span <c>--record-frames</c> asks for, at a quarter of
/// the window's size, as frame-NNNNNN.png (the frame's number) in the folder it names.
/// </summary>
public sealed class FrameRecorder : IFrameSystem
{
    private const int Shrink = 4;

    private readonly World _world;
    private readonly (double From, double To, string Folder) _span;

    public FrameRecorder(World world, (double From, double To, string Folder) span)
    {
        _world = world;
        _span = span;
    }

    public void Run(float deltaTime)
    {
        var time = _world.Clock.Time;
        if (time < _span.From || time > _span.To)
        {
            return;
        }

        Directory.CreateDirectory(_span.Folder);
        var name = string.Create(CultureInfo.InvariantCulture, $"frame-{_world.Clock.FrameCount:D6}.png");
        ScreenCapture.Save(Path.Combine(_span.Folder, name), Shrink);
    }
}
