namespace Architecture;

/// <summary>An ordered list asset of elements of type byte.</summary>
public sealed class ByteCollection : Collection<byte>
{
}
