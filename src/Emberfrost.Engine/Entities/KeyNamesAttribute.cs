namespace Emberfrost.Engine.Entities;

/// <summary>The keys of this dictionary field name something of <see cref="Kind"/>, checked like <see cref="NamesAttribute"/>.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class KeyNamesAttribute(NameKind kind) : Attribute
{
    public NameKind Kind { get; } = kind;
}
