namespace Architecture;

/// <summary>An ordered list asset of elements of type float.</summary>
public sealed class FloatCollection : Collection<float>
{
}
