namespace Architecture;

/// <summary>A constant or a <see cref="UShortVariable"/> standing for a 16-bit unsigned integer.</summary>
public sealed class UShortReference : BaseReference<ushort, UShortVariable>
{
    public UShortReference()
    {
    }

    public UShortReference(ushort value)
        : base(value)
    {
    }
}
