namespace Architecture;

/// <summary>A constant or a <see cref="DoubleVariable"/> standing for a 64-bit float.</summary>
public sealed class DoubleReference : BaseReference<double, DoubleVariable>
{
    public DoubleReference()
    {
    }

    public DoubleReference(double value)
        : base(value)
    {
    }
}
