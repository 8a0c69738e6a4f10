namespace Architecture;

/// <summary>A variable holding a 16-bit signed integer, clamped to its range when clamping is on.</summary>
public sealed class ShortVariable : BaseVariable<short>
{
    public override bool Clampable => true;

    protected override short ClampValue(short value) => Clamping.Clamp(value, MinClampValue, MaxClampValue);
}
