using Emberfrost.Engine.Assets;

namespace Architecture;

/// <summary>An ordered list asset of elements of type AnimationCurve.</summary>
public sealed class AnimationCurveCollection : Collection<AnimationCurve>
{
}
