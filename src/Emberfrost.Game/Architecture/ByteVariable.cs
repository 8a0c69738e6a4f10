namespace Architecture;

/// <summary>A variable holding an 8-bit unsigned integer, clamped to its range when clamping is on.</summary>
public sealed class ByteVariable : BaseVariable<byte>
{
    public override bool Clampable => true;

    protected override byte ClampValue(byte value) => Clamping.Clamp(value, MinClampValue, MaxClampValue);
}
