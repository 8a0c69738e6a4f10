namespace Architecture;

/// <summary>A constant or a <see cref="LongVariable"/> standing for a 64-bit signed integer.</summary>
public sealed class LongReference : BaseReference<long, LongVariable>
{
    public LongReference()
    {
    }

    public LongReference(long value)
        : base(value)
    {
    }
}
