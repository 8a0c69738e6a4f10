namespace Emberfrost.Engine.Entities;

/// <summary>
/// Marks a value type as plain data (colours, for instance), so a callback entry may pass it as its fixed
/// argument and set a property of its type, like the numbers, strings and vectors.
/// </summary>
[AttributeUsage(AttributeTargets.Struct)]
public sealed class PlainDataAttribute : Attribute
{
}
