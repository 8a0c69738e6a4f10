/*
 * Stores frame times given in seconds as milliseconds, and works out the mean, percentile and
 * summary text afresh from that list on each read.
 */
using System.Globalization;

namespace Emberfrost.Engine.Platform;

/// <summary>Collects real frame times (after a warm-up) and summarises them as mean and 95th percentile in milliseconds.</summary>
public sealed class FrameTimeStats
{
    private const int WarmUpFrames = 30;

    private readonly List<double> _milliseconds = new(4096);
    private int _seen;

    public int Count => _milliseconds.Count;

    public void Add(double seconds)
    {
        // The 31st call is the first kept. The list never outgrows its initial capacity, so once
        // it is full later frames are ignored and the figures stop changing.
        if (++_seen > WarmUpFrames && _milliseconds.Count < _milliseconds.Capacity)
        {
            _milliseconds.Add(seconds * 1000.0);
        }
    }

    public double Mean
    {
        get
        {
            var sum = 0.0;
            foreach (var ms in _milliseconds)
            {
                sum += ms;
            }

            return _milliseconds.Count == 0 ? 0.0 : sum / _milliseconds.Count;
        }
    }

    public double Percentile95
    {
        get
        {
            if (_milliseconds.Count == 0)
            {
                return 0.0;
            }

            // Sorting a copy leaves the samples in arrival order.
            var sorted = _milliseconds.ToArray();
            Array.Sort(sorted);
            // The index is truncated: 50 samples give 47.5, so index 47, the 48th smallest.
            return sorted[Math.Min(sorted.Length - 1, (int)(sorted.Length * 0.95))];
        }
    }

    public string Summary() => string.Create(
        CultureInfo.InvariantCulture, $"frame time over {Count} frames: mean {Mean:0.00} ms, 95th percentile {Percentile95:0.00} ms");
}
