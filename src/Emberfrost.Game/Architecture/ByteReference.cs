namespace Architecture;

/// <summary>A constant or a <see cref="ByteVariable"/> standing for an 8-bit unsigned integer.</summary>
public sealed class ByteReference : BaseReference<byte, ByteVariable>
{
    public ByteReference()
    {
    }

    public ByteReference(byte value)
        : base(value)
    {
    }
}
