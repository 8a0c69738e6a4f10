namespace Architecture;

/// <summary>An ordered list asset of elements of type double.</summary>
public sealed class DoubleCollection : Collection<double>
{
}
