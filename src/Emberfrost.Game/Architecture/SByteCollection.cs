namespace Architecture;

/// <summary>An ordered list asset of elements of type sbyte.</summary>
public sealed class SByteCollection : Collection<sbyte>
{
}
