using Emberfrost.Engine.Diagnostics;

namespace Emberfrost.Engine.Timing;

/// <summary>
/// R3's time provider for the game: timers, delays and timestamps count scaled game time and fire on the
/// frame thread when the loop advances the provider. A timer never fires in the frame that arms it: a timer
/// armed during frame n (even with a zero delay, even from another timer's callback) fires at the earliest
/// in frame n + 1's advance.
/// </summary>
public sealed class GameTimeProvider : TimeProvider
{
    private static readonly DateTimeOffset Epoch = new(2000, 1, 1, 0, 0, 0, TimeSpan.Zero);

    private readonly GameClock _clock;
    private readonly EngineLog _log;
    private readonly List<GameTimer> _armed = [];
    private long _nowTicks;

    public GameTimeProvider(GameClock clock, EngineLog log)
    {
        _clock = clock;
        _log = log;
    }

    /// <summary>Game time in ticks of 100 ns.</summary>
    public long NowTicks => _nowTicks;

    /// <summary>Number of armed timers.</summary>
    public int ArmedCount => _armed.Count;

    public override long TimestampFrequency => TimeSpan.TicksPerSecond;

    public override long GetTimestamp() => _nowTicks;

    public override DateTimeOffset GetUtcNow() => Epoch.AddTicks(_nowTicks);

    /// <summary>Timers created so far; each is something started (a delay, a timed effect), not steady play.</summary>
    public long TimersCreated { get; private set; }

    public override ITimer CreateTimer(TimerCallback callback, object? state, TimeSpan dueTime, TimeSpan period)
    {
        TimersCreated++;
        var timer = new GameTimer(this, callback, state);
        timer.Change(dueTime, period);
        return timer;
    }

    /// <summary>Moves game time on by <paramref name="scaledSeconds"/> and fires the timers now due, earliest first.</summary>
    public void Advance(double scaledSeconds)
    {
        _nowTicks += (long)Math.Round(scaledSeconds * TimeSpan.TicksPerSecond);
        var frame = _clock.FrameCount;
        var i = 0;
        while (i < _armed.Count)
        {
            var timer = _armed[i];
            if (timer.DueTicks > _nowTicks)
            {
                break;
            }

            if (timer.ArmedFrame >= frame)
            {
                i++;
                continue;
            }

            _armed.RemoveAt(i);
            timer.IsArmed = false;
            if (timer.PeriodTicks > 0)
            {
                timer.Arm(timer.DueTicks + timer.PeriodTicks, timer.PeriodTicks);
            }

            try
            {
                timer.Fire();
            }
            catch (Exception e)
            {
                _log.Exception(e, "timer");
            }

            // The list may have changed under the callback; start over from the front. Timers fired in this
            // advance are either gone or re-armed in this frame, so the loop ends.
            i = 0;
        }
    }

    private void Insert(GameTimer timer)
    {
        var index = _armed.Count;
        while (index > 0 && _armed[index - 1].DueTicks > timer.DueTicks)
        {
            index--;
        }

        _armed.Insert(index, timer);
    }

    private void Remove(GameTimer timer) => _armed.Remove(timer);

    private sealed class GameTimer : ITimer
    {
        private readonly GameTimeProvider _owner;
        private readonly TimerCallback _callback;
        private readonly object? _state;
        private bool _disposed;

        public GameTimer(GameTimeProvider owner, TimerCallback callback, object? state)
        {
            _owner = owner;
            _callback = callback;
            _state = state;
        }

        public long DueTicks { get; private set; }

        public long PeriodTicks { get; private set; }

        public long ArmedFrame { get; private set; }

        public bool IsArmed { get; set; }

        public bool Change(TimeSpan dueTime, TimeSpan period)
        {
            if (_disposed)
            {
                return false;
            }

            if (IsArmed)
            {
                _owner.Remove(this);
                IsArmed = false;
            }

            if (dueTime != Timeout.InfiniteTimeSpan)
            {
                var periodTicks = period == Timeout.InfiniteTimeSpan ? 0 : Math.Max(0, period.Ticks);
                Arm(_owner._nowTicks + Math.Max(0, dueTime.Ticks), periodTicks);
            }

            return true;
        }

        public void Arm(long dueTicks, long periodTicks)
        {
            DueTicks = dueTicks;
            PeriodTicks = periodTicks;
            ArmedFrame = _owner._clock.FrameCount;
            IsArmed = true;
            _owner.Insert(this);
        }

        public void Fire() => _callback(_state);

        public void Dispose()
        {
            if (_disposed)
            {
                return;
            }

            _disposed = true;
            if (IsArmed)
            {
                _owner.Remove(this);
                IsArmed = false;
            }
        }

        public ValueTask DisposeAsync()
        {
            Dispose();
            return ValueTask.CompletedTask;
        }
    }
}
