using System.Globalization;

namespace Emberfrost.Funnel;

/// <summary>The level funnel as a terminal table, one line per level, numbered as in the chart.</summary>
public static class FunnelText
{
    public static void Write(LevelFunnel funnel, TextWriter output)
    {
        output.WriteLine($"Games started: {Count(funnel.GameStarts)}");
        var width = "Level".Length;
        foreach (var row in funnel.Rows)
        {
            width = Math.Max(width, row.Label.Length);
        }

        output.WriteLine(Line("Level", width, "Starts", "Completes", "Fails", "Completion", "Fail rate"));
        foreach (var row in funnel.Rows)
        {
            output.WriteLine(Line(row.Label, width, Count(row.Starts), Count(row.Completes), Count(row.Fails), Rate(row.CompletionRate), Rate(row.FailRate)));
        }

        if (funnel.Unlisted.Count > 0)
        {
            output.WriteLine("Levels shown by their recorded names are not in this content's chapter table.");
        }
    }

    /// <summary>A rate as a percentage with one decimal, or "-" when there is none.</summary>
    public static string Rate(double? rate) =>
        rate is { } value ? (value * 100).ToString("0.0", CultureInfo.InvariantCulture) + "%" : "-";

    private static string Count(int value) => value.ToString(CultureInfo.InvariantCulture);

    private static string Line(string level, int width, string starts, string completes, string fails, string completion, string failRate) =>
        $"{level.PadLeft(width)}  {starts,6}  {completes,9}  {fails,5}  {completion,10}  {failRate,9}";
}
