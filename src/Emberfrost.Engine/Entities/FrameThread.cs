using System.Diagnostics;

namespace Emberfrost.Engine.Entities;

/// <summary>
/// The thread a world's frames run on. The engine's frame-thread-only entry points (the frame itself, scene
/// and entity changes, component activation, scene loads) check it in debug builds, so code that a worker
/// (a background parse, the analytics threads) calls by mistake fails at once where it was called instead of
/// corrupting a list now and then. Release builds compile the checks away.
/// </summary>
public sealed class FrameThread
{
    private int _owner = Environment.CurrentManagedThreadId;

    /// <summary>Makes the calling thread the frame thread: the host does this before it runs frames.</summary>
    public void Bind() => _owner = Environment.CurrentManagedThreadId;

    /// <summary>In debug builds, throws when called off the frame thread; <paramref name="entry"/> names the caller.</summary>
    /// <exception cref="InvalidOperationException">Called from another thread.</exception>
    [Conditional("DEBUG")]
    public void Check(string entry)
    {
        if (Environment.CurrentManagedThreadId != _owner)
        {
            throw new InvalidOperationException(entry + " runs on the frame thread only; it was called from another thread.");
        }
    }
}
