using System.Globalization;
using ScottPlot;
using ScottPlot.TickGenerators;
using SkiaSharp;

namespace Emberfrost.Funnel;

/// <summary>
/// Draws the level funnel as a PNG with ScottPlot: for every shipped level, in play order and numbered as the
/// game shows them, a bar each for its starts, completions and failures against the counts on the left, and
/// the fail rate as a line against the percentages on the right. Levels nobody started break the line.
/// </summary>
public static class FunnelChart
{
    public const int Width = 1280;
    public const int Height = 720;

    /// <summary>The font of every label; the game's own text face, found by Skia in the system fonts.</summary>
    public const string FontName = "DejaVu Sans";

    private const double BarWidth = 0.26;

    /// <summary>Top of the fail-rate axis in percent, with room above 100% for the markers.</summary>
    private const double RateTop = 105;

    /// <summary>Space below zero on both vertical axes, as a fraction of their top.</summary>
    private const double BottomMargin = 0.02;

    /// <summary>At most this many level numbers along the bottom; beyond it only every n-th is labelled.</summary>
    private const int MaxLabelledLevels = 40;

    internal static readonly Color StartsColour = Color.FromHex("#6B7A99");
    internal static readonly Color CompletesColour = Color.FromHex("#3FA7D6");
    internal static readonly Color FailsColour = Color.FromHex("#F26B38");
    internal static readonly Color FailRateColour = Color.FromHex("#B3261E");

    /// <summary>Whether the machine has the labels' font; without it Skia draws the chart with no text at all.</summary>
    public static bool HasFont
    {
        get
        {
            // Asked of Skia itself: ScottPlot quietly substitutes another face, or an empty one, for a missing font.
            using var typeface = SKFontManager.Default.MatchFamily(FontName);
            return typeface is not null;
        }
    }

    /// <summary>The chart of <paramref name="funnel"/> as PNG bytes, <see cref="Width"/> by <see cref="Height"/> pixels.</summary>
    public static byte[] Png(LevelFunnel funnel)
    {
        using var plot = new Plot();
        var levels = funnel.Shipped;
        AddBars(plot, levels, -BarWidth, "Starts", StartsColour, row => row.Starts);
        AddBars(plot, levels, 0, "Completes", CompletesColour, row => row.Completes);
        AddBars(plot, levels, BarWidth, "Fails", FailsColour, row => row.Fails);
        AddFailRate(plot, levels);

        plot.Font.Set(FontName);
        plot.Title("Level funnel: " + funnel.GameStarts.ToString(CultureInfo.InvariantCulture) + " games started");
        plot.XLabel("Level");
        plot.YLabel("Plays");
        plot.Axes.Right.Label.Text = "Fail rate (fails per start)";
        plot.ShowLegend(Edge.Top);

        plot.Axes.Bottom.TickGenerator = LevelTicks(levels.Count);
        plot.Axes.Left.TickGenerator = new NumericAutomatic { IntegerTicksOnly = true };
        plot.Axes.Right.TickGenerator = PercentTicks();
        plot.Axes.SetLimitsX(0.4, levels.Count + 0.6);

        // Both axes leave the same small margin below zero, so their zeros line up and a 0% line stays off the frame.
        var countTop = Math.Max(1, MaxCount(levels)) * 1.08;
        plot.Axes.SetLimitsY(-BottomMargin * countTop, countTop);
        plot.Axes.SetLimitsY(-BottomMargin * RateTop, RateTop, plot.Axes.Right);
        plot.Grid.XAxisStyle.MajorLineStyle.Width = 0;

        return plot.GetImageBytes(Width, Height, ImageFormat.Png);
    }

    private static void AddBars(Plot plot, IReadOnlyList<LevelFunnelRow> levels, double offset, string name, Color colour, Func<LevelFunnelRow, int> count)
    {
        var bars = new Bar[levels.Count];
        for (var i = 0; i < bars.Length; i++)
        {
            bars[i] = new Bar
            {
                Position = levels[i].Number!.Value + offset,
                Value = count(levels[i]),
                Size = BarWidth * 0.92,
                FillColor = colour,
                LineWidth = 0,
            };
        }

        var plottable = plot.Add.Bars(bars);
        plottable.LegendText = name;
        plottable.Color = colour;
    }

    /// <summary>One line per run of levels that were started, so a level nobody started shows as a gap.</summary>
    private static void AddFailRate(Plot plot, IReadOnlyList<LevelFunnelRow> levels)
    {
        var named = false;
        var xs = new List<double>();
        var ys = new List<double>();
        for (var i = 0; i <= levels.Count; i++)
        {
            if (i < levels.Count && levels[i].FailRate is { } rate)
            {
                xs.Add(levels[i].Number!.Value);
                ys.Add(rate * 100);
                continue;
            }

            if (xs.Count > 0)
            {
                var line = plot.Add.Scatter(xs.ToArray(), ys.ToArray(), FailRateColour);
                line.Axes.YAxis = plot.Axes.Right;
                line.LineWidth = 2.5f;
                line.MarkerSize = 8;
                line.LegendText = named ? "" : "Fail rate";
                named = true;
                xs.Clear();
                ys.Clear();
            }
        }
    }

    private static NumericManual LevelTicks(int count)
    {
        var step = (count + MaxLabelledLevels - 1) / MaxLabelledLevels;
        var ticks = new NumericManual();
        for (var level = 1; level <= count; level++)
        {
            if ((level - 1) % step == 0)
            {
                ticks.AddMajor(level, level.ToString(CultureInfo.InvariantCulture));
            }
        }

        return ticks;
    }

    private static NumericManual PercentTicks()
    {
        var ticks = new NumericManual();
        for (var percent = 0; percent <= 100; percent += 20)
        {
            ticks.AddMajor(percent, percent.ToString(CultureInfo.InvariantCulture) + "%");
        }

        return ticks;
    }

    private static int MaxCount(IReadOnlyList<LevelFunnelRow> levels)
    {
        var max = 0;
        foreach (var row in levels)
        {
            max = Math.Max(max, Math.Max(row.Starts, Math.Max(row.Completes, row.Fails)));
        }

        return max;
    }
}
