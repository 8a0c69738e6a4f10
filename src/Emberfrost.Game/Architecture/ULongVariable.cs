namespace Architecture;

/// <summary>A variable holding a 64-bit unsigned integer, clamped to its range when clamping is on.</summary>
public sealed class ULongVariable : BaseVariable<ulong>
{
    public override bool Clampable => true;

    protected override ulong ClampValue(ulong value) => Clamping.Clamp(value, MinClampValue, MaxClampValue);
}
