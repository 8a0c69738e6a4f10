namespace Emberfrost.Engine.Entities;

/// <summary>
/// The text of this field (each entry of a list, each value of a dictionary) or of this method parameter
/// (a callback's fixed argument) names something of <see cref="Kind"/>. The loader refuses a name that is
/// not known, with the nearest known one, so a typo is a load error instead of a silent no-op. Empty text
/// means none and is not checked.
/// </summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Parameter)]
public sealed class NamesAttribute(NameKind kind) : Attribute
{
    public NameKind Kind { get; } = kind;

    /// <summary>One more name accepted besides the known ones (a wildcard such as "Any State").</summary>
    public string? Also { get; init; }
}
