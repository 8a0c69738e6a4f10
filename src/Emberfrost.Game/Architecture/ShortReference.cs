namespace Architecture;

/// <summary>A constant or a <see cref="ShortVariable"/> standing for a 16-bit signed integer.</summary>
public sealed class ShortReference : BaseReference<short, ShortVariable>
{
    public ShortReference()
    {
    }

    public ShortReference(short value)
        : base(value)
    {
    }
}
