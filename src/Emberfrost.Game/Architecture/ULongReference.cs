namespace Architecture;

/// <summary>A constant or a <see cref="ULongVariable"/> standing for a 64-bit unsigned integer.</summary>
public sealed class ULongReference : BaseReference<ulong, ULongVariable>
{
    public ULongReference()
    {
    }

    public ULongReference(ulong value)
        : base(value)
    {
    }
}
