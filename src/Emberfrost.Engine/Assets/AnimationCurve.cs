using System.Numerics;

namespace Emberfrost.Engine.Assets;

/// <summary>
/// A value that changes over time, given by keys (x = time, y = value) in increasing time. Between two keys
/// the value is interpolated linearly; before the first key it is the first value, after the last key the
/// last value; a curve without keys is 0 everywhere.
/// </summary>
public sealed class AnimationCurve
{
    /// <summary>The keys, in increasing time; data files set them directly.</summary>
    public List<Vector2> keys = [];

    public AnimationCurve()
    {
    }

    public AnimationCurve(params Vector2[] keys)
    {
        foreach (var key in keys)
        {
            AddKey(key.X, key.Y);
        }
    }

    /// <summary>A straight line from (<paramref name="timeStart"/>, <paramref name="valueStart"/>) to the end key.</summary>
    public static AnimationCurve Linear(float timeStart, float valueStart, float timeEnd, float valueEnd) =>
        new(new Vector2(timeStart, valueStart), new Vector2(timeEnd, valueEnd));

    public int Length => keys.Count;

    /// <summary>Inserts a key in time order; a key at the same time as an existing one replaces its value.</summary>
    public void AddKey(float time, float value)
    {
        var index = 0;
        while (index < keys.Count && keys[index].X < time)
        {
            index++;
        }

        if (index < keys.Count && keys[index].X == time)
        {
            keys[index] = new Vector2(time, value);
        }
        else
        {
            keys.Insert(index, new Vector2(time, value));
        }
    }

    /// <summary>The curve's value at <paramref name="time"/>.</summary>
    public float Evaluate(float time)
    {
        if (keys.Count == 0)
        {
            return 0f;
        }

        if (time <= keys[0].X)
        {
            return keys[0].Y;
        }

        for (var i = 1; i < keys.Count; i++)
        {
            var next = keys[i];
            if (time <= next.X)
            {
                var previous = keys[i - 1];
                var t = (time - previous.X) / (next.X - previous.X);
                return previous.Y + ((next.Y - previous.Y) * t);
            }
        }

        return keys[^1].Y;
    }
}
