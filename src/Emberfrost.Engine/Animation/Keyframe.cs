using System.Numerics;
using Emberfrost.Engine.Entities;

namespace Emberfrost.Engine.Animation;

/// <summary>A value a keyframed motion reaches at a time (seconds from the start of the state).</summary>
public sealed class Keyframe
{
    [ValueRange(0, 3600)]
    public float time;

    public Vector3 value;
}
