namespace Architecture;

/// <summary>Clamping by a type's total order, shared by the numeric variables.</summary>
internal static class Clamping
{
    /// <summary>
    /// <paramref name="min"/> when <paramref name="value"/> is below it, else <paramref name="max"/> when the value
    /// is above that, else the value. With min above max every value at or above min gives max.
    /// </summary>
    public static T Clamp<T>(T value, T min, T max)
        where T : IComparable<T>
    {
        if (value.CompareTo(min) < 0)
        {
            return min;
        }

        return value.CompareTo(max) > 0 ? max : value;
    }
}
