namespace Architecture;

/// <summary>A variable holding a 32-bit signed integer, clamped to its range when clamping is on.</summary>
public sealed class IntVariable : BaseVariable<int>
{
    public override bool Clampable => true;

    protected override int ClampValue(int value) => Clamping.Clamp(value, MinClampValue, MaxClampValue);
}
