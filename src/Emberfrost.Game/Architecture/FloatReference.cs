namespace Architecture;

/// <summary>A constant or a <see cref="FloatVariable"/> standing for a 32-bit float.</summary>
public sealed class FloatReference : BaseReference<float, FloatVariable>
{
    public FloatReference()
    {
    }

    public FloatReference(float value)
        : base(value)
    {
    }
}
