namespace Architecture;

/// <summary>An ordered list asset of elements of type ushort.</summary>
public sealed class UShortCollection : Collection<ushort>
{
}
