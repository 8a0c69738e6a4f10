namespace Architecture;

/// <summary>An ordered list asset of elements of type long.</summary>
public sealed class LongCollection : Collection<long>
{
}
