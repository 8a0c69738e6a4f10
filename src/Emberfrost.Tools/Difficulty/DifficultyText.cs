/*
 * Formats a sweep as plain text: a line on the run, a header, then one padded row per entry of
 * result.Levels, in the order given.
 */
using System.Globalization;
using System.Text;

namespace Emberfrost.Difficulty;

/// <summary>The sweep's figures as a table, one level a line, with the three objects that cost the most tries.</summary>
public static class DifficultyText
{
    public static string Of(DifficultyResult result)
    {
        ArgumentNullException.ThrowIfNull(result);
        var text = new StringBuilder();
        text.Append(CultureInfo.InvariantCulture, $"Simulated players: {result.Runs} a level, seed {result.Seed}, up to {DifficultySweep.TriesPerPlayer} tries each").AppendLine();
        text.AppendLine("level  scene     first try  within 3  tries  most tries lost at");
        foreach (var level in result.Levels)
        {
            var worst = string.Join(", ", level.WorstObjects(3).Select(p => string.Create(CultureInfo.InvariantCulture, $"{p.Key} {p.Value}")));
            // Rates are fractions, so 0.825 prints as "82.5 %", and "-" marks a level with no lost
            // try. Widths are minimums: a scene name over 8 characters pushes the rest of its row
            // right.
            text.Append(CultureInfo.InvariantCulture, $"{level.Level,5}  {level.Scene,-8}  {level.FirstTryRate * 100,8:0.0} %  {level.WithinThreeRate * 100,6:0.0} %  {level.Tries,5}  {(worst.Length == 0 ? "-" : worst)}").AppendLine();
        }

        return text.ToString();
    }
}
