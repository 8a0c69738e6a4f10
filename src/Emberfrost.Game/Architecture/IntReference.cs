namespace Architecture;

/// <summary>A constant or a <see cref="IntVariable"/> standing for a 32-bit signed integer.</summary>
public sealed class IntReference : BaseReference<int, IntVariable>
{
    public IntReference()
    {
    }

    public IntReference(int value)
        : base(value)
    {
    }
}
