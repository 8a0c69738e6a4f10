using Emberfrost.Engine.Entities;

namespace Emberfrost.Engine.Platform;

/// <summary>
/// What runs the frame loop: it attaches its input sources to a world, decides each frame's length, draws
/// after each frame and says when to stop. The headless platform does all of this without a device. What a
/// window does with its keys and over its picture are frame systems (<see cref="EngineSystems"/>).
/// </summary>
public interface IPlatform : IDisposable
{
    bool IsHeadless { get; }

    /// <summary>True once the player or the platform asked to quit.</summary>
    bool QuitRequested { get; }

    /// <summary>Connects input sources and the screen size to <paramref name="world"/>.</summary>
    void Attach(World world);

    /// <summary>Real seconds the next frame covers.</summary>
    float NextFrameTime();

    /// <summary>Draws the world as it stands after a frame.</summary>
    void Present(World world);
}
