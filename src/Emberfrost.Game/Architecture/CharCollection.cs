namespace Architecture;

/// <summary>An ordered list asset of elements of type char.</summary>
public sealed class CharCollection : Collection<char>
{
}
