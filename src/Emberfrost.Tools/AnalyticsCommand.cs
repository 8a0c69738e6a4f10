using System.Globalization;
using System.Text;
using Emberfrost.Engine.Content;
using Emberfrost.Engine.Integrations;
using Emberfrost.Engine.Storage;
using Emberfrost.Funnel;

namespace Emberfrost;

/// <summary>
/// The <c>analytics [--data-dir DIR] [--content DIR] [--out FILE]...</c> verb: reads the local analytics
/// database (never creating or changing it) and prints the level funnel: games started, then for every
/// level of the content's chapter table, numbered from 1 as the game shows them, its starts, completions,
/// failures, completion and fail rate. Each <c>--out</c> also writes the funnel as a chart (<c>.png</c>) or
/// as a self-contained page with the chart and the table (<c>.html</c>).
/// </summary>
internal static class AnalyticsCommand
{
    public const int Done = 0;
    public const int Unreadable = 1;
    public const int NoContent = 2;
    public const int NotWritten = 3;

    /// <summary>The report kinds <c>--out</c> takes, by the file's extension.</summary>
    public static readonly IReadOnlyList<string> ReportExtensions = [".png", ".html", ".htm"];

    public static int Run(string? dataDirectory, string? contentDirectory, IReadOnlyList<string> reports, string? predicted = null) =>
        Run(dataDirectory, contentDirectory, reports, Console.Out, Console.Error, predicted);

    /// <summary>
    /// The funnel on <paramref name="output"/>; what went wrong on <paramref name="errors"/> (by default <paramref name="output"/> too).
    /// With <paramref name="predicted"/> (a <c>difficulty --json</c> output) the predicted pass rates are shown beside the observed ones.
    /// </summary>
    public static int Run(string? dataDirectory, string? contentDirectory, IReadOnlyList<string> reports, TextWriter output, TextWriter? errors = null, string? predicted = null)
    {
        errors ??= output;
        Difficulty.DifficultyResult? prediction = null;
        if (predicted is not null)
        {
            try
            {
                prediction = Difficulty.DifficultyJson.ReadFile(predicted);
            }
            catch (FormatException e)
            {
                errors.WriteLine($"{predicted}: not the figures of a difficulty sweep ({e.Message}).");
                return Unreadable;
            }
        }

        // A data folder named on the command line that is not there is a typo, not a player with no games yet.
        if (dataDirectory is not null && !Directory.Exists(dataDirectory))
        {
            errors.WriteLine($"emberfrost: --data-dir '{dataDirectory}' does not exist.");
            return Unreadable;
        }

        var path = AnalyticsStore.PathIn(DataFolder.Resolve(dataDirectory));
        var kind = SafeFile.KindOf(path);
        if (kind == FileKind.Missing)
        {
            output.WriteLine($"No analytics recorded yet ({path} does not exist)" + (reports.Count > 0 ? "; no report written." : "."));
            return Done;
        }

        // A pipe there would hold the open forever, a link could lead anywhere: neither is opened.
        if (kind != FileKind.Regular)
        {
            errors.WriteLine($"{path} is {SafeFile.Describe(kind)}, not a regular file; it is left untouched.");
            return Unreadable;
        }

        using var store = AnalyticsStore.OpenReadOnly(path);
        if (store is null)
        {
            errors.WriteLine($"{path} is not a readable analytics database.");
            return Unreadable;
        }

        var contentFolder = ContentFolder.Find(contentDirectory);
        if (contentFolder is null)
        {
            errors.WriteLine(contentDirectory is null
                ? "No content folder found (looked beside the executable and upwards from here for content/project.yaml); pass --content DIR."
                : $"'{contentDirectory}' is not a content folder: it has no project.yaml.");
            return NoContent;
        }

        LevelTable levels;
        try
        {
            levels = LevelTable.Load(contentFolder);
        }
        catch (ContentException e)
        {
            errors.WriteLine("The level numbers come from the game's data files, which cannot be loaded:");
            errors.WriteLine(e.Message);
            return NoContent;
        }

        var funnel = LevelFunnel.From(store.Funnel(), levels);
        var unsent = store.CountUnsent();
        output.WriteLine($"Analytics funnel from {path}");
        FunnelText.Write(funnel, output);
        output.WriteLine($"Events waiting for upload: {unsent.ToString(CultureInfo.InvariantCulture)}");
        var beside = prediction is null ? null : new Difficulty.PredictedBesideObserved(funnel, prediction);
        if (beside is { Any: true })
        {
            output.WriteLine("Predicted beside observed:");
            foreach (var line in beside.Lines())
            {
                output.WriteLine(line);
            }
        }
        else if (beside is not null)
        {
            output.WriteLine("No level has both a prediction and observed plays.");
        }

        return WriteReports(funnel, unsent, reports, output, errors, beside is { Any: true } ? beside : null);
    }

    private static int WriteReports(LevelFunnel funnel, int unsent, IReadOnlyList<string> reports, TextWriter output, TextWriter errors, Difficulty.PredictedBesideObserved? beside)
    {
        if (reports.Count == 0)
        {
            return Done;
        }

        if (!FunnelChart.HasFont)
        {
            errors.WriteLine($"Warning: the font {FunnelChart.FontName} is not installed, so the chart has no labels (on Debian or Ubuntu: apt-get install fonts-dejavu-core).");
        }

        var chart = FunnelChart.Png(funnel);
        var code = Done;
        foreach (var report in reports)
        {
            var bytes = Path.GetExtension(report).Equals(".png", StringComparison.OrdinalIgnoreCase)
                ? chart
                : Encoding.UTF8.GetBytes(WithPrediction(FunnelPage.Html(funnel, chart, unsent, DateTimeOffset.UtcNow), beside));
            try
            {
                ReportFile.Write(report, bytes);
                output.WriteLine($"Wrote {report}.");
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                errors.WriteLine($"Could not write {report}: {e.Message}");
                code = NotWritten;
            }
        }

        return code;
    }

    /// <summary>The funnel page with the predicted-beside-observed section before its end, when there is one.</summary>
    private static string WithPrediction(string page, Difficulty.PredictedBesideObserved? beside)
    {
        if (beside is null)
        {
            return page;
        }

        var end = page.LastIndexOf("</body>", StringComparison.Ordinal);
        return page.Insert(end, beside.HtmlSection());
    }
}
