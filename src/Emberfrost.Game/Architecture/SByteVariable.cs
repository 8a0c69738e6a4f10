namespace Architecture;

/// <summary>A variable holding an 8-bit signed integer, clamped to its range when clamping is on.</summary>
public sealed class SByteVariable : BaseVariable<sbyte>
{
    public override bool Clampable => true;

    protected override sbyte ClampValue(sbyte value) => Clamping.Clamp(value, MinClampValue, MaxClampValue);
}
