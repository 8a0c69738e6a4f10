using System.Globalization;

namespace Emberfrost.Difficulty;

/// <summary>Share <see cref="Index"/> (from 1) of <see cref="Count"/> of a sweep's players, written K/N.</summary>
public readonly record struct Shard(int Index, int Count)
{
    public static Shard Whole => new(1, 1);

    /// <summary>Reads "K/N" with 1 &lt;= K &lt;= N; null for anything else.</summary>
    public static Shard? Parse(string text)
    {
        var slash = text.IndexOf('/', StringComparison.Ordinal);
        if (slash < 1 ||
            !int.TryParse(text.AsSpan(0, slash), NumberStyles.None, CultureInfo.InvariantCulture, out var index) ||
            !int.TryParse(text.AsSpan(slash + 1), NumberStyles.None, CultureInfo.InvariantCulture, out var count) ||
            index < 1 || index > count)
        {
            return null;
        }

        return new Shard(index, count);
    }

    public override string ToString() => string.Create(CultureInfo.InvariantCulture, $"{Index}/{Count}");
}
