namespace Emberfrost.Engine.Diagnostics;

/// <summary>
/// The known name a mistyped one most likely meant, for the "did you mean" of an error: the fewest single
/// edits (a letter added, dropped, changed, or two neighbours swapped), letter case counted as a small
/// difference, within about a third of the name's length. Every message that refuses an unknown name
/// (content files, the command line) takes its suggestion from here, so they all agree.
/// </summary>
public static class NearestName
{
    /// <summary>Known names up to this many are listed in full when none is near.</summary>
    private const int MaxListed = 12;

    /// <summary>The nearest of <paramref name="known"/> to <paramref name="name"/>, or null when none is near enough.</summary>
    public static string? Find(string name, IEnumerable<string> known)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(known);
        string? best = null;
        var bestDistance = int.MaxValue;
        var limit = Limit(name);
        foreach (var candidate in known)
        {
            if (candidate == name)
            {
                continue;
            }

            var distance = Distance(name, candidate);
            if (distance <= limit && (distance < bestDistance || (distance == bestDistance && string.CompareOrdinal(candidate, best) < 0)))
            {
                best = candidate;
                bestDistance = distance;
            }
        }

        return best;
    }

    /// <summary>
    /// The tail of an error about the unknown <paramref name="name"/>: "; did you mean 'X'?" when a known
    /// name is near, else "; expected one of: a, b" when there are few, else "" (or <paramref name="none"/>
    /// when nothing is known at all).
    /// </summary>
    public static string Hint(string name, IEnumerable<string> known, string none = "")
    {
        var names = known as IReadOnlyCollection<string> ?? [.. known];
        if (Find(name, names) is { } nearest)
        {
            return $"; did you mean '{nearest}'?";
        }

        if (names.Count == 0)
        {
            return none;
        }

        return names.Count <= MaxListed ? $"; expected one of: {string.Join(", ", names.Order(StringComparer.Ordinal))}" : "";
    }

    /// <summary>Edits allowed: one for short names, then one more for every three letters.</summary>
    private static int Limit(string name) => Math.Max(1, name.Length / 3) * 2;

    /// <summary>
    /// The optimal string alignment distance in half-steps: an edit costs 2, a letter that differs only in
    /// case costs 1, so "obstacle" is nearer to "Obstacle" than to "Obstacles".
    /// </summary>
    private static int Distance(string a, string b)
    {
        var rows = a.Length + 1;
        var columns = b.Length + 1;
        var d = new int[rows * columns];
        for (var i = 0; i < rows; i++)
        {
            d[i * columns] = 2 * i;
        }

        for (var j = 0; j < columns; j++)
        {
            d[j] = 2 * j;
        }

        for (var i = 1; i < rows; i++)
        {
            for (var j = 1; j < columns; j++)
            {
                var cost = a[i - 1] == b[j - 1] ? 0 : char.ToUpperInvariant(a[i - 1]) == char.ToUpperInvariant(b[j - 1]) ? 1 : 2;
                var value = Math.Min(Math.Min(d[((i - 1) * columns) + j] + 2, d[(i * columns) + j - 1] + 2), d[((i - 1) * columns) + j - 1] + cost);
                if (i > 1 && j > 1 && a[i - 1] == b[j - 2] && a[i - 2] == b[j - 1])
                {
                    value = Math.Min(value, d[((i - 2) * columns) + j - 2] + 2);
                }

                d[(i * columns) + j] = value;
            }
        }

        return d[(rows * columns) - 1];
    }
}
