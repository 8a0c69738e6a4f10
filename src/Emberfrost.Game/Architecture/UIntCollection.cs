namespace Architecture;

/// <summary>An ordered list asset of elements of type uint.</summary>
public sealed class UIntCollection : Collection<uint>
{
}
