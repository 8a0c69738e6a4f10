namespace Architecture;

/// <summary>
/// A free-text note a developer attaches to an architecture asset or component. The game never reads it;
/// it compares and converts like the text it wraps.
/// </summary>
public sealed class DeveloperDescription : IEquatable<DeveloperDescription>, IEquatable<string>
{
    public DeveloperDescription()
        : this(string.Empty)
    {
    }

    public DeveloperDescription(string text) => _value = text;

    /// <summary>The note; empty when constructed without text.</summary>
    public string _value;

    public static implicit operator string(DeveloperDescription description) => description._value;

    public static implicit operator DeveloperDescription(string text) => new(text);

    public static DeveloperDescription FromString(string text) => new(text);

    public bool Equals(DeveloperDescription? other) => other is not null && string.Equals(_value, other._value, StringComparison.Ordinal);

    public bool Equals(string? other) => other is not null && string.Equals(_value, other, StringComparison.Ordinal);

    public override bool Equals(object? obj) => obj switch
    {
        DeveloperDescription description => Equals(description),
        string text => Equals(text),
        _ => false,
    };

    public override int GetHashCode() => _value.GetHashCode(StringComparison.Ordinal);

    public override string ToString() => _value;
}
