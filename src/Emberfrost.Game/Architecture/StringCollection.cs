namespace Architecture;

/// <summary>An ordered list asset of elements of type string.</summary>
public sealed class StringCollection : Collection<string>
{
}
