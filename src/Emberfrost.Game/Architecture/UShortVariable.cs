namespace Architecture;

/// <summary>A variable holding a 16-bit unsigned integer, clamped to its range when clamping is on.</summary>
public sealed class UShortVariable : BaseVariable<ushort>
{
    public override bool Clampable => true;

    protected override ushort ClampValue(ushort value) => Clamping.Clamp(value, MinClampValue, MaxClampValue);
}
