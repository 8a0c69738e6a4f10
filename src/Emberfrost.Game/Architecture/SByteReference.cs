namespace Architecture;

/// <summary>A constant or a <see cref="SByteVariable"/> standing for an 8-bit signed integer.</summary>
public sealed class SByteReference : BaseReference<sbyte, SByteVariable>
{
    public SByteReference()
    {
    }

    public SByteReference(sbyte value)
        : base(value)
    {
    }
}
