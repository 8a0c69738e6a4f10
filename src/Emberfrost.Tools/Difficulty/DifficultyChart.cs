using System.Globalization;
using Emberfrost.Funnel;
using ScottPlot;
using ScottPlot.TickGenerators;

namespace Emberfrost.Difficulty;

/// <summary>
/// The predicted difficulty curve as a PNG, drawn with the funnel's chart library and font: each level's
/// first-try and within-three pass rates as lines, and the observed pass rate of the analytics funnel beside
/// them when there is one.
/// </summary>
public static class DifficultyChart
{
    public const int Width = 1280;
    public const int Height = 720;

    private static readonly Color FirstTryColour = Color.FromHex("#F26B38");
    private static readonly Color WithinThreeColour = Color.FromHex("#3FA7D6");
    private static readonly Color ObservedColour = Color.FromHex("#1F2430");

    /// <summary>The curve of <paramref name="levels"/>; <paramref name="observed"/> holds the observed completion rate by level number, where players have played it.</summary>
    public static byte[] Png(IReadOnlyList<LevelDifficulty> levels, IReadOnlyDictionary<int, double>? observed = null)
    {
        ArgumentNullException.ThrowIfNull(levels);
        using var plot = new Plot();
        double[] xs = [.. levels.Select(l => (double)l.Level)];
        AddLine(plot, xs, [.. levels.Select(l => l.FirstTryRate * 100)], "Predicted, first try", FirstTryColour, LinePattern.Solid);
        AddLine(plot, xs, [.. levels.Select(l => l.WithinThreeRate * 100)], "Predicted, within 3 tries", WithinThreeColour, LinePattern.Solid);
        if (observed is { Count: > 0 })
        {
            var seen = levels.Where(l => observed.ContainsKey(l.Level)).ToList();
            AddLine(plot, [.. seen.Select(l => (double)l.Level)], [.. seen.Select(l => observed[l.Level] * 100)], "Observed", ObservedColour, LinePattern.Dashed);
        }

        plot.Font.Set(FunnelChart.FontName);
        plot.Title("Predicted pass rate per level");
        plot.XLabel("Level");
        plot.YLabel("Players passing");
        plot.ShowLegend(Edge.Bottom);
        var ticks = new NumericManual();
        foreach (var level in levels)
        {
            ticks.AddMajor(level.Level, level.Level.ToString(CultureInfo.InvariantCulture));
        }

        plot.Axes.Bottom.TickGenerator = ticks;
        var percents = new NumericManual();
        for (var percent = 0; percent <= 100; percent += 20)
        {
            percents.AddMajor(percent, percent.ToString(CultureInfo.InvariantCulture) + "%");
        }

        plot.Axes.Left.TickGenerator = percents;
        plot.Axes.SetLimitsY(-2, 105);
        if (levels.Count > 0)
        {
            plot.Axes.SetLimitsX(levels[0].Level - 0.5, levels[^1].Level + 0.5);
        }

        return plot.GetImageBytes(Width, Height, ImageFormat.Png);
    }

    private static void AddLine(Plot plot, double[] xs, double[] ys, string name, Color colour, LinePattern pattern)
    {
        var line = plot.Add.Scatter(xs, ys, colour);
        line.LineWidth = 2.5f;
        line.MarkerSize = 8;
        line.LinePattern = pattern;
        line.LegendText = name;
    }
}
