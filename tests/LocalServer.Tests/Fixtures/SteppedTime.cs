namespace LocalServer.Tests.Fixtures;

/// <summary>
/// A clock whose time and timers move only when the test advances it: a timer is due once the advanced time
/// has reached it and runs on the advancing thread, so a test of what a timer does (or does not do) waits
/// on no real time at all. Its date starts at <paramref name="start"/> (noon of a fixed day unless given)
/// and moves with it.
/// </summary>
public sealed class SteppedTime(DateTimeOffset? start = null) : TimeProvider
{
    private readonly Lock _gate = new();
    private readonly List<SteppedTimer> _timers = new();
    private readonly DateTimeOffset _start = start ?? new DateTimeOffset(2026, 3, 1, 12, 0, 0, TimeSpan.Zero);
    private long _now;

    public override long TimestampFrequency => TimeSpan.TicksPerSecond;

    public override DateTimeOffset GetUtcNow() => _start.AddTicks(GetTimestamp());

    public override long GetTimestamp()
    {
        lock (_gate) return _now;
    }

    public override ITimer CreateTimer(TimerCallback callback, object? state, TimeSpan dueTime, TimeSpan period)
    {
        var timer = new SteppedTimer(this, callback, state);
        timer.Change(dueTime, period);
        return timer;
    }

    /// <summary>Moves the clock on by <paramref name="span"/>, running every timer that falls due on the way, in time order.</summary>
    public void Advance(TimeSpan span)
    {
        long until;
        lock (_gate) until = _now + span.Ticks;
        while (true)
        {
            SteppedTimer? next;
            lock (_gate)
            {
                next = _timers.Where(t => t.Due <= until).MinBy(t => t.Due);
                if (next == null)
                {
                    _now = until;
                    return;
                }
                _now = Math.Max(_now, next.Due);
                next.Fired();
            }
            next.Run();
        }
    }

    private sealed class SteppedTimer(SteppedTime clock, TimerCallback callback, object? state) : ITimer
    {
        public long Due { get; private set; }
        private long _period;

        public bool Change(TimeSpan dueTime, TimeSpan period)
        {
            lock (clock._gate)
            {
                clock._timers.Remove(this);
                _period = period == Timeout.InfiniteTimeSpan ? 0 : period.Ticks;
                if (dueTime == Timeout.InfiniteTimeSpan) return true;
                Due = clock._now + dueTime.Ticks;
                clock._timers.Add(this);
            }
            return true;
        }

        /// <summary>Takes the timer off the list or moves it to its next period; under the clock's gate.</summary>
        public void Fired()
        {
            if (_period > 0) Due += _period;
            else clock._timers.Remove(this);
        }

        public void Run() => callback(state);

        public void Dispose()
        {
            lock (clock._gate) clock._timers.Remove(this);
        }

        public ValueTask DisposeAsync()
        {
            Dispose();
            return ValueTask.CompletedTask;
        }
    }
}
