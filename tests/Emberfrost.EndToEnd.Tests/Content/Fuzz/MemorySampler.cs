namespace Emberfrost.EndToEnd.Tests.Content.Fuzz;

/// <summary>Samples the managed heap every few milliseconds on its own thread: the peak of the run and of the current case.</summary>
internal sealed class MemorySampler : IDisposable
{
    private readonly Timer _timer;
    private long _casePeak;
    private long _peak;

    public MemorySampler() => _timer = new Timer(_ => Sample(), null, 0, 10);

    public long CasePeak => Interlocked.Read(ref _casePeak);

    public long Peak => Interlocked.Read(ref _peak);

    public void StartCase() => Interlocked.Exchange(ref _casePeak, 0);

    public void Dispose() => _timer.Dispose();

    private void Sample()
    {
        var bytes = GC.GetTotalMemory(false);
        Raise(ref _casePeak, bytes);
        Raise(ref _peak, bytes);
    }

    private static void Raise(ref long peak, long value)
    {
        var seen = Interlocked.Read(ref peak);
        while (value > seen)
        {
            var before = Interlocked.CompareExchange(ref peak, value, seen);
            if (before == seen)
            {
                return;
            }

            seen = before;
        }
    }
}
