namespace Architecture;

/// <summary>A variable holding a 64-bit signed integer, clamped to its range when clamping is on.</summary>
public sealed class LongVariable : BaseVariable<long>
{
    public override bool Clampable => true;

    protected override long ClampValue(long value) => Clamping.Clamp(value, MinClampValue, MaxClampValue);
}
