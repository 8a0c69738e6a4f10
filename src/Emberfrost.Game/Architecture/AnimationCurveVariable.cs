using Emberfrost.Engine.Assets;

namespace Architecture;

/// <summary>A variable holding an animation curve.</summary>
public sealed class AnimationCurveVariable : BaseVariable<AnimationCurve>
{
}
