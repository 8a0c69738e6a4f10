namespace Emberfrost.Engine.Entities;

/// <summary>
/// Marks a non-public field that data files may set. Public instance fields are settable without it.
/// </summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class SerializedAttribute : Attribute
{
}
