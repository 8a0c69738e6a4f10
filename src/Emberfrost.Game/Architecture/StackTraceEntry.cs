using System.Globalization;

namespace Architecture;

/// <summary>A debug record: a random id, the frame it was made in, the call stack and an optional payload.</summary>
public sealed class StackTraceEntry : IEquatable<StackTraceEntry>
{
    private readonly int _id;
    private readonly int _frameCount;
    private readonly string _stackTrace;
    private readonly object? _value;
    private readonly bool _constructedWithValue;

    public StackTraceEntry(int frameCount)
    {
        // Ids only tell records apart in a debugging tool; they need no unpredictability.
#pragma warning disable CA5394
        _id = (int)Random.Shared.NextInt64(int.MinValue, (long)int.MaxValue + 1);
#pragma warning restore CA5394
        _frameCount = frameCount;
        _stackTrace = Environment.StackTrace;
    }

    public StackTraceEntry(int frameCount, object? value)
        : this(frameCount)
    {
        _value = value;
        _constructedWithValue = true;
    }

    public bool Equals(StackTraceEntry? other) => other is not null && other._id == _id;

    public override bool Equals(object? obj) => obj is StackTraceEntry other && Equals(other);

    public override int GetHashCode() => _id;

    public override string ToString() => _constructedWithValue
        ? string.Format(CultureInfo.InvariantCulture, "{1}   [{0}] {2}", _value?.ToString() ?? "null", _frameCount, _stackTrace)
        : string.Format(CultureInfo.InvariantCulture, "{0} {1}", _frameCount, _stackTrace);
}
