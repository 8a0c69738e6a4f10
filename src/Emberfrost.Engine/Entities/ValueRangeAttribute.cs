using System.Globalization;

namespace Emberfrost.Engine.Entities;

/// <summary>
/// The values a data file may give a numeric field, both ends included. Fields that size memory or loops
/// (lengths, counts, amounts, durations) carry one, so that a typo such as 10000000 is a load error with
/// this range in its message, never a run that exhausts memory or time.
/// </summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class ValueRangeAttribute : Attribute
{
    public ValueRangeAttribute(double min, double max)
    {
        Min = min;
        Max = max;
    }

    public double Min { get; }

    public double Max { get; }

    public bool Contains(double value) => value >= Min && value <= Max;

    public override string ToString() => string.Create(CultureInfo.InvariantCulture, $"{Min} to {Max}");
}
