using System.Globalization;

namespace Emberfrost.Funnel;

/// <summary>
/// The level funnel as a terminal table, one line per level, numbered as in the chart. Recorded level names
/// are outside input: they are printed through <see cref="TerminalText"/>, at most <see cref="MaxLabelLength"/>
/// characters each.
/// </summary>
public static class FunnelText
{
    public const int MaxLabelLength = 40;

    public static void Write(LevelFunnel funnel, TextWriter output)
    {
        output.WriteLine($"Games started: {Count(funnel.GameStarts)}");
        var rows = funnel.Rows.ToArray();
        var labels = rows.Select(row => TerminalText.Safe(row.Label, MaxLabelLength)).ToArray();
        var width = "Level".Length;
        foreach (var label in labels)
        {
            width = Math.Max(width, label.Length);
        }

        output.WriteLine(Line("Level", width, "Starts", "Completes", "Fails", "Completion", "Fail rate"));
        for (var i = 0; i < labels.Length; i++)
        {
            var row = rows[i];
            output.WriteLine(Line(labels[i], width, Count(row.Starts), Count(row.Completes), Count(row.Fails), Rate(row.CompletionRate), Rate(row.FailRate)));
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
