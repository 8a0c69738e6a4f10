namespace Emberfrost.Engine.Entities;

/// <summary>The text of this field declares a name of <see cref="Kind"/> within its <see cref="NameScopeAttribute"/> object.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class NameDeclarationAttribute(NameKind kind) : Attribute
{
    public NameKind Kind { get; } = kind;
}
