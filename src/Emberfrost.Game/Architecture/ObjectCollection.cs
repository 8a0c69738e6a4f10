namespace Architecture;

/// <summary>An ordered list asset of elements of type object.</summary>
public sealed class ObjectCollection : Collection<object>
{
}
