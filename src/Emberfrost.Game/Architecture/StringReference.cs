namespace Architecture;

/// <summary>A constant or a <see cref="StringVariable"/> standing for a text.</summary>
public sealed class StringReference : BaseReference<string, StringVariable>
{
    public StringReference()
    {
    }

    public StringReference(string value)
        : base(value)
    {
    }
}
