/*
 * Builds the report in one StringBuilder from top to bottom: head and style, a summary of the run,
 * the chart, then a table row for each entry of result.Levels in the order given. The caller
 * supplies the finished PNG, which goes in as a base64 data URI, so the page needs no image file
 * beside it. The img size comes from DifficultyChart's constants, not from the bytes.
 */
using System.Globalization;
using System.Net;
using System.Text;

namespace Emberfrost.Difficulty;

/// <summary>The sweep as one self-contained HTML page: the curve as an inline PNG and the table of every level's figures.</summary>
public static class DifficultyPage
{
    /// <summary>
    /// The last column holds object names, so it aligns left while the figures align right.
    /// </summary>
    private const string Style =
        "body{font-family:'DejaVu Sans',system-ui,sans-serif;margin:2em;color:#1f2430}img{max-width:100%;height:auto}" +
        "table{border-collapse:collapse;margin-top:1.5em}th,td{padding:.3em .9em;border-bottom:1px solid #d8dce6;text-align:right}" +
        "th:last-child,td:last-child{text-align:left}";

    public static string Html(DifficultyResult result, byte[] chartPng)
    {
        ArgumentNullException.ThrowIfNull(result);
        var html = new StringBuilder();
        html.Append("<!DOCTYPE html>\n<html lang=\"en\">\n<head>\n<meta charset=\"utf-8\">\n<title>Emberfrost predicted difficulty</title>\n<style>")
            .Append(Style).Append("</style>\n</head>\n<body>\n<h1>Predicted difficulty</h1>\n<p>")
            .Append(CultureInfo.InvariantCulture, $"{result.Runs} simulated players a level, seed {result.Seed}, up to {DifficultySweep.TriesPerPlayer} tries each.")
            .Append("</p>\n<img src=\"data:image/png;base64,").Append(Convert.ToBase64String(chartPng))
            .Append(CultureInfo.InvariantCulture, $"\" width=\"{DifficultyChart.Width}\" height=\"{DifficultyChart.Height}\" alt=\"Predicted pass rate per level, first try and within three tries\">\n")
            .Append("<table>\n<thead><tr><th>Level</th><th>First try</th><th>Within 3</th><th>Tries</th><th>Most tries lost at</th></tr></thead>\n<tbody>\n");
        foreach (var level in result.Levels)
        {
            // Joins up to three "name count" pairs, most lost tries first; a level with no lost
            // try leaves the cell empty.
            var worst = string.Join(", ", level.WorstObjects(3).Select(p => string.Create(CultureInfo.InvariantCulture, $"{p.Key} {p.Value}")));
            // Rates are fractions, so 0.825 prints as "82.5 %"; only the names are free text and
            // need HTML encoding.
            html.Append(CultureInfo.InvariantCulture, $"<tr><td>{level.Level}</td><td>{level.FirstTryRate * 100:0.0} %</td><td>{level.WithinThreeRate * 100:0.0} %</td><td>{level.Tries}</td><td>")
                .Append(WebUtility.HtmlEncode(worst)).Append("</td></tr>\n");
        }

        return html.Append("</tbody>\n</table>\n</body>\n</html>\n").ToString();
    }
}
