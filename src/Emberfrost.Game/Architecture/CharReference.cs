namespace Architecture;

/// <summary>A constant or a <see cref="CharVariable"/> standing for a UTF-16 code unit.</summary>
public sealed class CharReference : BaseReference<char, CharVariable>
{
    public CharReference()
    {
    }

    public CharReference(char value)
        : base(value)
    {
    }
}
