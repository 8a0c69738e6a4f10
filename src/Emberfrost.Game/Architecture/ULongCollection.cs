namespace Architecture;

/// <summary>An ordered list asset of elements of type ulong.</summary>
public sealed class ULongCollection : Collection<ulong>
{
}
