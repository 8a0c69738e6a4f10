using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Emberfrost.Engine.Timing;

/// <summary>
/// Adds up where frames spend their time and allocate: each part of the frame loop by name and each engine
/// system by type, in <see cref="Stopwatch"/> ticks and managed bytes. Set on a world, the loop feeds it;
/// with none set the loop pays nothing. Recording allocates only the first time a name or type is seen.
/// </summary>
public sealed class FrameProfiler
{
    private readonly Dictionary<string, long> _parts = new(StringComparer.Ordinal);
    private readonly Dictionary<Type, long> _systems = [];
    private readonly Dictionary<string, long> _partBytes = new(StringComparer.Ordinal);
    private readonly Dictionary<Type, long> _systemBytes = [];
    private long _bytesMark = GC.GetAllocatedBytesForCurrentThread();

    /// <summary>Ticks by part of the frame loop (input, physics steps, updates, ...).</summary>
    public IReadOnlyDictionary<string, long> Parts => _parts;

    /// <summary>Ticks by engine system type, inside the parts that run systems.</summary>
    public IReadOnlyDictionary<Type, long> Systems => _systems;

    /// <summary>Managed bytes allocated by part of the frame loop.</summary>
    public IReadOnlyDictionary<string, long> PartBytes => _partBytes;

    /// <summary>Managed bytes allocated by engine system type.</summary>
    public IReadOnlyDictionary<Type, long> SystemBytes => _systemBytes;

    /// <summary>Frames recorded.</summary>
    public long Frames { get; internal set; }

    /// <summary>Charges the time since <paramref name="since"/> to <paramref name="part"/> and returns now.</summary>
    public long Mark(string part, long since)
    {
        var now = Stopwatch.GetTimestamp();
        CollectionsMarshal.GetValueRefOrAddDefault(_parts, part, out _) += now - since;
        var bytes = GC.GetAllocatedBytesForCurrentThread();
        CollectionsMarshal.GetValueRefOrAddDefault(_partBytes, part, out _) += bytes - _bytesMark;
        _bytesMark = bytes;
        return now;
    }

    /// <summary>Starts the byte count of the next part here, leaving out what was allocated since the last mark.</summary>
    public void SkipBytes() => _bytesMark = GC.GetAllocatedBytesForCurrentThread();

    internal void AddSystem(Type system, long ticks, long bytes)
    {
        CollectionsMarshal.GetValueRefOrAddDefault(_systems, system, out _) += ticks;
        CollectionsMarshal.GetValueRefOrAddDefault(_systemBytes, system, out _) += bytes;
    }
}
