using Emberfrost.Engine.Assets;

namespace Architecture;

/// <summary>A constant or a <see cref="AnimationCurveVariable"/> standing for an animation curve.</summary>
public sealed class AnimationCurveReference : BaseReference<AnimationCurve, AnimationCurveVariable>
{
    public AnimationCurveReference()
    {
    }

    public AnimationCurveReference(AnimationCurve value)
        : base(value)
    {
    }
}
