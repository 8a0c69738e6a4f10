namespace Architecture;

/// <summary>A constant or a <see cref="BoolVariable"/> standing for a bool.</summary>
public sealed class BoolReference : BaseReference<bool, BoolVariable>
{
    public BoolReference()
    {
    }

    public BoolReference(bool value)
        : base(value)
    {
    }
}
