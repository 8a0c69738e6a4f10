namespace Architecture;

/// <summary>A variable holding a 32-bit float, clamped to its range when clamping is on.</summary>
public sealed class FloatVariable : BaseVariable<float>
{
    public override bool Clampable => true;

    protected override float ClampValue(float value) => Clamping.Clamp(value, MinClampValue, MaxClampValue);
}
