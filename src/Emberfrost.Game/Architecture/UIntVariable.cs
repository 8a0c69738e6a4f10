namespace Architecture;

/// <summary>A variable holding a 32-bit unsigned integer, clamped to its range when clamping is on.</summary>
public sealed class UIntVariable : BaseVariable<uint>
{
    public override bool Clampable => true;

    protected override uint ClampValue(uint value) => Clamping.Clamp(value, MinClampValue, MaxClampValue);
}
