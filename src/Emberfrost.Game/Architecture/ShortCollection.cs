namespace Architecture;

/// <summary>An ordered list asset of elements of type short.</summary>
public sealed class ShortCollection : Collection<short>
{
}
