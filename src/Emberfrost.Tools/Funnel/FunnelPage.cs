/*
 * Builds the funnel report in one pass: Html appends the head, summary, chart image, table and
 * closing tags to a single StringBuilder in document order, and returns the text without writing a
 * file. Rows and their order come from LevelFunnel, and percentages from FunnelText.Rate, so the
 * page and the terminal table show the same figures. Numbers and the date use the invariant
 * culture, so the same input gives the same text on any machine.
 */
using System.Globalization;
using System.Net;
using System.Text;

namespace Emberfrost.Funnel;

/// <summary>
/// The level funnel as one self-contained HTML page: the chart as an inline PNG and a table with every
/// level's numbers, so the file can be mailed or archived on its own. Recorded names come from a database
/// file and are HTML-encoded like any outside text.
/// </summary>
public static class FunnelPage
{
    /// <summary>
    /// The rule for unreached rows is more specific than the one for recorded names, so its grey
    /// also covers the last cell.
    /// </summary>
    private const string Style =
        "body{font-family:'DejaVu Sans',system-ui,sans-serif;margin:2em;color:#1f2430;background:#fff}" +
        "img{max-width:100%;height:auto}" +
        "table{border-collapse:collapse;margin-top:1.5em}" +
        "th,td{padding:.3em .9em;border-bottom:1px solid #d8dce6;text-align:right}" +
        "th:first-child,td:first-child{text-align:left}" +
        "td.recorded{color:#6b7a99;text-align:left}" +
        "tr.unreached td{color:#9aa3b5}";

    public static string Html(LevelFunnel funnel, byte[] chartPng, int unsentEvents, DateTimeOffset written)
    {
        var html = new StringBuilder();
        // The time is converted to UTC first: 01:30 at +02:00 prints as 23:30 of the previous day.
        html.Append("<!DOCTYPE html>\n<html lang=\"en\">\n<head>\n<meta charset=\"utf-8\">\n")
            .Append("<title>Emberfrost level funnel</title>\n<style>").Append(Style).Append("</style>\n</head>\n<body>\n")
            .Append("<h1>Level funnel</h1>\n<p>")
            .Append(Count(funnel.GameStarts)).Append(" games started; ")
            .Append(Count(unsentEvents)).Append(" events waiting for upload. Written ")
            .Append(written.UtcDateTime.ToString("yyyy-MM-dd HH:mm", CultureInfo.InvariantCulture)).Append(" UTC.</p>\n")
            .Append("<img src=\"data:image/png;base64,").Append(Convert.ToBase64String(chartPng))
            .Append("\" width=\"").Append(Count(FunnelChart.Width)).Append("\" height=\"").Append(Count(FunnelChart.Height))
            .Append("\" alt=\"Starts, completes and fails per level, with the fail rate as a line\">\n");

        // The seven headings must keep the order of the cells appended in the loop below.
        html.Append("<table>\n<thead><tr><th>Level</th><th>Starts</th><th>Completes</th><th>Fails</th><th>Completion</th><th>Fail rate</th><th>Recorded as</th></tr></thead>\n<tbody>\n");
        foreach (var row in funnel.Rows)
        {
            // With zero starts both rates are null and print as "-"; 3 completes in 8 starts print
            // as 37.5%. Label needs encoding too, since for an unlisted level it is the recorded
            // name.
            html.Append(row.Starts == 0 ? "<tr class=\"unreached\">" : "<tr>")
                .Append("<td>").Append(WebUtility.HtmlEncode(row.Label)).Append("</td>")
                .Append("<td>").Append(Count(row.Starts)).Append("</td>")
                .Append("<td>").Append(Count(row.Completes)).Append("</td>")
                .Append("<td>").Append(Count(row.Fails)).Append("</td>")
                .Append("<td>").Append(FunnelText.Rate(row.CompletionRate)).Append("</td>")
                .Append("<td>").Append(FunnelText.Rate(row.FailRate)).Append("</td>")
                .Append("<td class=\"recorded\">").Append(WebUtility.HtmlEncode(row.RecordedName)).Append("</td></tr>\n");
        }

        html.Append("</tbody>\n</table>\n");
        // Rows puts unlisted levels last, so this note follows directly below them.
        if (funnel.Unlisted.Count > 0)
        {
            html.Append("<p>Levels shown by their recorded names are not in this content's chapter table, so they are left out of the chart.</p>\n");
        }

        return html.Append("</body>\n</html>\n").ToString();
    }

    private static string Count(int value) => value.ToString(CultureInfo.InvariantCulture);
}
