namespace Emberfrost.Engine.Entities;

/// <summary>
/// Names of <see cref="Kind"/> are local to one object of this type: fields marked
/// <see cref="NameDeclarationAttribute"/> anywhere inside it declare them, and fields marked
/// <see cref="NamesAttribute"/> of that kind inside it must name one of those.
/// </summary>
[AttributeUsage(AttributeTargets.Class, AllowMultiple = true)]
public sealed class NameScopeAttribute(NameKind kind) : Attribute
{
    public NameKind Kind { get; } = kind;
}
