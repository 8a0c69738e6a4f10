using Emberfrost.Engine.Rendering;

namespace Architecture;

/// <summary>An ordered list asset of elements of type Color.</summary>
public sealed class ColorCollection : Collection<Color>
{
}
