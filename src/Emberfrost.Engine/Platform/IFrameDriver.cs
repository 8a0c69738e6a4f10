using Emberfrost.Engine.Entities;

namespace Emberfrost.Engine.Platform;

/// <summary>
/// Sees each frame of a host just before it runs: a recorder notes the frame's length and time scale, a
/// replay sets them from its recording. Runs after the platform has chosen the frame's length.
/// </summary>
public interface IFrameDriver
{
    /// <summary>The real seconds the frame about to run covers; <paramref name="platformFrameTime"/> is the platform's choice.</summary>
    float BeginFrame(World world, float platformFrameTime);
}
