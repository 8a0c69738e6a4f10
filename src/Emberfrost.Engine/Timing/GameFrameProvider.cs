using Emberfrost.Engine.Diagnostics;
using R3;

namespace Emberfrost.Engine.Timing;

/// <summary>
/// R3's frame provider for the game: per-frame streams (<c>EveryUpdate</c>, <c>EveryValueChanged</c>,
/// <c>DelayFrame</c>) advance once per game frame, on the frame thread. Items registered during a tick run
/// from the next tick on.
/// </summary>
public sealed class GameFrameProvider : FrameProvider
{
    private readonly GameClock _clock;
    private readonly EngineLog _log;
    private readonly List<IFrameRunnerWorkItem> _pending = [];
    private readonly List<IFrameRunnerWorkItem> _running = [];

    public GameFrameProvider(GameClock clock, EngineLog log)
    {
        _clock = clock;
        _log = log;
    }

    /// <summary>Number of work items still registered.</summary>
    public int RegisteredCount => _running.Count + _pending.Count;

    public override long GetFrameCount() => _clock.FrameCount;

    public override void Register(IFrameRunnerWorkItem callback) => _pending.Add(callback);

    /// <summary>Runs every registered item once and drops those that have finished.</summary>
    public void Tick()
    {
        _running.AddRange(_pending);
        _pending.Clear();
        var frame = _clock.FrameCount;
        var kept = 0;
        for (var i = 0; i < _running.Count; i++)
        {
            var item = _running[i];
            bool keep;
            try
            {
                keep = item.MoveNext(frame);
            }
            catch (Exception e)
            {
                _log.Exception(e, "frame stream");
                keep = false;
            }

            if (keep)
            {
                _running[kept++] = item;
            }
        }

        _running.RemoveRange(kept, _running.Count - kept);
    }
}
