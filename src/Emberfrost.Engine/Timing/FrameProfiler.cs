using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Emberfrost.Engine.Timing;

/// <summary>
/// Adds up where frames spend their time: each part of the frame loop by name and each engine system by
/// type, in <see cref="Stopwatch"/> ticks. Set on a world, the loop feeds it; with none set the loop pays
/// nothing. Recording allocates only the first time a name or type is seen.
/// </summary>
public sealed class FrameProfiler
{
    private readonly Dictionary<string, long> _parts = new(StringComparer.Ordinal);
    private readonly Dictionary<Type, long> _systems = [];

    /// <summary>Ticks by part of the frame loop (input, physics steps, updates, ...).</summary>
    public IReadOnlyDictionary<string, long> Parts => _parts;

    /// <summary>Ticks by engine system type, inside the parts that run systems.</summary>
    public IReadOnlyDictionary<Type, long> Systems => _systems;

    /// <summary>Frames recorded.</summary>
    public long Frames { get; internal set; }

    /// <summary>Charges the time since <paramref name="since"/> to <paramref name="part"/> and returns now.</summary>
    public long Mark(string part, long since)
    {
        var now = Stopwatch.GetTimestamp();
        CollectionsMarshal.GetValueRefOrAddDefault(_parts, part, out _) += now - since;
        return now;
    }

    internal void AddSystem(Type system, long ticks) =>
        CollectionsMarshal.GetValueRefOrAddDefault(_systems, system, out _) += ticks;
}
