using System.Globalization;
using Emberfrost.Engine.Integrations;

namespace Emberfrost.Funnel;

/// <summary>
/// The analytics funnel laid over the content's chapter table: every shipped level in play order, numbered
/// from 1 as the game shows them (levels nobody reached count zero, which is where the funnel ends), then any
/// recorded level the table does not hold, under its recorded name.
/// </summary>
public sealed record LevelFunnel(int GameStarts, IReadOnlyList<LevelFunnelRow> Shipped, IReadOnlyList<LevelFunnelRow> Unlisted)
{
    /// <summary>The recorded name parts of a level, as <see cref="KorvoGame.Analytics.AnalyticsReporter"/> reports them.</summary>
    private const string ChapterPrefix = "Chapter";
    private const string LevelPrefix = "Level";

    /// <summary>Every row: the shipped levels, then the unlisted ones.</summary>
    public IEnumerable<LevelFunnelRow> Rows => Shipped.Concat(Unlisted);

    public static LevelFunnel From(AnalyticsFunnel recorded, LevelTable levels)
    {
        var shipped = new LevelFunnelRow[levels.Count];
        for (var number = 1; number <= levels.Count; number++)
        {
            var (chapter, level) = levels.PositionOf(number);
            shipped[number - 1] = new LevelFunnelRow(number, Name(chapter, level), 0, 0, 0);
        }

        var unlisted = new List<LevelFunnelRow>();
        foreach (var row in recorded.Levels)
        {
            var number = TryIndex(row.Part1, ChapterPrefix, out var chapter) && TryIndex(row.Part2, LevelPrefix, out var level)
                ? levels.NumberOf(chapter, level)
                : null;
            if (number is { } n)
            {
                // Names such as "Chapter01" would land on a level already counted; add rather than replace.
                var counted = shipped[n - 1];
                shipped[n - 1] = counted with
                {
                    Starts = counted.Starts + row.Starts,
                    Completes = counted.Completes + row.Completes,
                    Fails = counted.Fails + row.Fails,
                };
            }
            else
            {
                unlisted.Add(new LevelFunnelRow(null, row.Part1 + " " + row.Part2, row.Starts, row.Completes, row.Fails));
            }
        }

        return new LevelFunnel(recorded.GameStarts, shipped, unlisted);
    }

    private static string Name(int chapter, int level) =>
        ChapterPrefix + chapter.ToString(CultureInfo.InvariantCulture) + " " + LevelPrefix + level.ToString(CultureInfo.InvariantCulture);

    private static bool TryIndex(string part, string prefix, out int index)
    {
        index = 0;
        return part.StartsWith(prefix, StringComparison.Ordinal) &&
            int.TryParse(part.AsSpan(prefix.Length), NumberStyles.None, CultureInfo.InvariantCulture, out index);
    }
}
