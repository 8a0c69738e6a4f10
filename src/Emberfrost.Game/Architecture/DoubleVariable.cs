namespace Architecture;

/// <summary>A variable holding a 64-bit float, clamped to its range when clamping is on.</summary>
public sealed class DoubleVariable : BaseVariable<double>
{
    public override bool Clampable => true;

    protected override double ClampValue(double value) => Clamping.Clamp(value, MinClampValue, MaxClampValue);
}
