using System.Numerics;

namespace Emberfrost.Engine.Animation;

/// <summary>A value a keyframed motion reaches at a time (seconds from the start of the state).</summary>
public sealed class Keyframe
{
    public float time;

    public Vector3 value;
}
