using System.Globalization;
using System.Text;
using Emberfrost.Funnel;

namespace Emberfrost.Difficulty;

/// <summary>
/// Predicted pass rates (a <c>difficulty --json</c> output) beside the observed ones of the analytics funnel
/// (completions per start), for the levels that have both: as text lines and as a section of the funnel page
/// with the curve drawn over the observed line.
/// </summary>
public sealed class PredictedBesideObserved
{
    private readonly List<LevelDifficulty> _levels;
    private readonly Dictionary<int, double> _observed;

    public PredictedBesideObserved(LevelFunnel funnel, DifficultyResult predicted)
    {
        ArgumentNullException.ThrowIfNull(funnel);
        ArgumentNullException.ThrowIfNull(predicted);
        _observed = [];
        foreach (var row in funnel.Shipped)
        {
            if (row.Number is { } number && row.CompletionRate is { } rate)
            {
                _observed[number] = rate;
            }
        }

        _levels = [.. predicted.Levels.Where(l => _observed.ContainsKey(l.Level))];
        Predicted = predicted;
    }

    public DifficultyResult Predicted { get; }

    /// <summary>Whether any level has both a prediction and observed plays.</summary>
    public bool Any => _levels.Count > 0;

    public IEnumerable<string> Lines()
    {
        foreach (var level in _levels)
        {
            yield return string.Create(CultureInfo.InvariantCulture,
                $"level {level.Level,3}: observed {_observed[level.Level] * 100,5:0.0} % completions per start; predicted {level.FirstTryRate * 100,5:0.0} % first try, {level.WithinThreeRate * 100,5:0.0} % within 3");
        }
    }

    /// <summary>The page section: the predicted curve with the observed line, and a table of the three figures.</summary>
    public string HtmlSection()
    {
        var chart = DifficultyChart.Png(Predicted.Levels, _observed);
        var html = new StringBuilder("<h2>Predicted beside observed</h2>\n<p>")
            .Append(CultureInfo.InvariantCulture, $"Predicted by {Predicted.Runs} simulated players a level (seed {Predicted.Seed}); observed is completions per start.")
            .Append("</p>\n<img src=\"data:image/png;base64,").Append(Convert.ToBase64String(chart))
            .Append(CultureInfo.InvariantCulture, $"\" width=\"{DifficultyChart.Width}\" height=\"{DifficultyChart.Height}\" alt=\"Predicted pass rates per level with the observed completion rate\">\n")
            .Append("<table>\n<thead><tr><th>Level</th><th>Observed</th><th>Predicted, first try</th><th>Predicted, within 3</th></tr></thead>\n<tbody>\n");
        foreach (var level in _levels)
        {
            html.Append(CultureInfo.InvariantCulture,
                $"<tr><td>{level.Level}</td><td>{_observed[level.Level] * 100:0.0} %</td><td>{level.FirstTryRate * 100:0.0} %</td><td>{level.WithinThreeRate * 100:0.0} %</td></tr>\n");
        }

        return html.Append("</tbody>\n</table>\n").ToString();
    }
}
