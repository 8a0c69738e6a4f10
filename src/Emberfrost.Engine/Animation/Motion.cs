using System.Numerics;
using Emberfrost.Engine.Entities;

namespace Emberfrost.Engine.Animation;

/// <summary>
/// One procedural motion of a state: which child (a path of names below the animator's entity, empty for
/// the entity itself) it drives, which property, and how the value follows time.
/// </summary>
public sealed class Motion
{
    /// <summary>Path of the driven child, such as "Body/ArmR"; empty for the animator's own entity.</summary>
    public string target = "";

    public AnimatedProperty property = AnimatedProperty.Rotation;

    public MotionKind kind = MotionKind.Sine;

    /// <summary>Direction of the value for the periodic kinds.</summary>
    public Vector3 axis = Vector3.UnitX;

    public float amplitude = 1f;

    /// <summary>Seconds per cycle for the periodic kinds.</summary>
    [ValueRange(0.01, 3600)]
    public float period = 1f;

    /// <summary>Offset in cycles, so limbs can swing against each other.</summary>
    public float phase;

    public List<Keyframe> keys = [];

    /// <summary>The value at <paramref name="time"/> seconds into the state.</summary>
    public Vector3 Evaluate(float time)
    {
        var cycles = (time / MathF.Max(period, 1e-4f)) + phase;
        return kind switch
        {
            MotionKind.Sine => axis * (amplitude * MathF.Sin(2f * MathF.PI * cycles)),
            MotionKind.Bounce => axis * (amplitude * MathF.Abs(MathF.Sin(MathF.PI * cycles))),
            MotionKind.Spin => axis * (amplitude * cycles),
            _ => Sample(time),
        };
    }

    /// <summary>Seconds until the motion holds still: the last key's time, or one period.</summary>
    public float Length => kind == MotionKind.Keyframes ? (keys.Count == 0 ? 0f : keys[^1].time) : period;

    private Vector3 Sample(float time)
    {
        if (keys.Count == 0)
        {
            return Vector3.Zero;
        }

        if (time <= keys[0].time)
        {
            return keys[0].value;
        }

        for (var i = 1; i < keys.Count; i++)
        {
            if (time < keys[i].time)
            {
                var a = keys[i - 1];
                var b = keys[i];
                var t = (time - a.time) / MathF.Max(b.time - a.time, 1e-6f);
                return Vector3.Lerp(a.value, b.value, t);
            }
        }

        return keys[^1].value;
    }
}
