namespace Emberfrost;

/// <summary>Frame times of one bench pass, split into update, draw submission and swap; summarised by percentiles in milliseconds.</summary>
internal sealed class FrameSamples
{
    private readonly List<double> _total;
    private readonly List<double> _update;
    private readonly List<double> _draw;
    private readonly List<double> _swap;

    public FrameSamples(int capacity)
    {
        _total = new List<double>(capacity);
        _update = new List<double>(capacity);
        _draw = new List<double>(capacity);
        _swap = new List<double>(capacity);
    }

    public int Count => _total.Count;

    public void Add(double update, double draw, double swap)
    {
        _update.Add(update);
        _draw.Add(draw);
        _swap.Add(swap);
        _total.Add(update + draw + swap);
    }

    /// <summary>The frame time at quantile <paramref name="q"/> (0.5 the median), in seconds.</summary>
    public double Percentile(double q) => Percentile(_total, q);

    /// <summary>The median over frames of this pass's frame time divided by <paramref name="other"/>'s for the same frame.</summary>
    public double MedianRatioTo(FrameSamples other)
    {
        var count = Math.Min(_total.Count, other._total.Count);
        var ratios = new List<double>(count);
        for (var i = 0; i < count; i++)
        {
            ratios.Add(_total[i] / Math.Max(other._total[i], 1e-9));
        }

        return Percentile(ratios, 0.5);
    }

    public void AddTo(BenchReport report, string section)
    {
        report.Add(section, "frames", Count, "");
        report.Add(section, "medianMs", Percentile(_total, 0.5) * 1000, "ms");
        report.Add(section, "p99Ms", Percentile(_total, 0.99) * 1000, "ms");
        report.Add(section, "updateMedianMs", Percentile(_update, 0.5) * 1000, "ms");
        report.Add(section, "drawMedianMs", Percentile(_draw, 0.5) * 1000, "ms (gather and submit)");
        report.Add(section, "swapMedianMs", Percentile(_swap, 0.5) * 1000, "ms (buffer swap: the rasteriser finishing)");
        report.Add(section, "drawP99Ms", Percentile(_draw, 0.99) * 1000, "ms");
        report.Add(section, "swapP99Ms", Percentile(_swap, 0.99) * 1000, "ms");
    }

    private static double Percentile(List<double> values, double q)
    {
        if (values.Count == 0)
        {
            return 0;
        }

        var sorted = values.ToArray();
        Array.Sort(sorted);
        return sorted[Math.Min(sorted.Length - 1, (int)(q * sorted.Length))];
    }
}
