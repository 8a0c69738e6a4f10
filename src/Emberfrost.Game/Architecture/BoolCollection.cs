namespace Architecture;

/// <summary>An ordered list asset of elements of type bool.</summary>
public sealed class BoolCollection : Collection<bool>
{
}
