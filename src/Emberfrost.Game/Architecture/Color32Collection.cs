using Emberfrost.Engine.Rendering;

namespace Architecture;

/// <summary>An ordered list asset of elements of type Color32.</summary>
public sealed class Color32Collection : Collection<Color32>
{
}
