namespace Architecture;

/// <summary>An ordered list asset of elements of type int.</summary>
public sealed class IntCollection : Collection<int>
{
}
