namespace Architecture;

/// <summary>A constant or a <see cref="UIntVariable"/> standing for a 32-bit unsigned integer.</summary>
public sealed class UIntReference : BaseReference<uint, UIntVariable>
{
    public UIntReference()
    {
    }

    public UIntReference(uint value)
        : base(value)
    {
    }
}
