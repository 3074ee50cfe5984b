namespace Platform.Time;

/// <summary>
/// A clock that moves only in steps its owner takes; its timers fire inside <see cref="FireDue"/>, in due order, on
/// the thread that steps it. Safe to create and change timers from any thread.
/// </summary>
public abstract class SteppedTimeProvider : TimeProvider
{
    private readonly List<Timer> _timers = [];

    /// <summary>Guards the timers; a derived clock may guard its own time with it too.</summary>
    protected object Gate { get; } = new();

    /// <inheritdoc/>
    public override long TimestampFrequency => TimeSpan.TicksPerSecond;

    /// <inheritdoc/>
    public override long GetTimestamp() => GetUtcNow().UtcTicks;

    /// <inheritdoc/>
    public override ITimer CreateTimer(TimerCallback callback, object? state, TimeSpan dueTime, TimeSpan period)
    {
        var timer = new Timer(this, callback, state);
        timer.Change(dueTime, period);
        return timer;
    }

    /// <summary>
    /// Fires every timer due at or before <paramref name="until"/>, earliest first (a periodic one as often as it
    /// falls due). <paramref name="reached"/> is told each due time under <see cref="Gate"/> before that timer fires.
    /// </summary>
    protected void FireDue(DateTimeOffset until, Action<DateTimeOffset>? reached = null)
    {
        while (true)
        {
            Timer? due = null;
            lock (Gate)
            {
                foreach (var timer in _timers)
                    if (timer.Due <= until && (due is null || timer.Due < due.Due)) due = timer;
                if (due is null) return;
                reached?.Invoke(due.Due!.Value);
                due.Due = due.Period is { } period ? due.Due + period : null;
                if (due.Due is null) _timers.Remove(due);
            }
            due.Fire();
        }
    }

    private sealed class Timer(SteppedTimeProvider owner, TimerCallback callback, object? state) : ITimer
    {
        public DateTimeOffset? Due;
        public TimeSpan? Period;

        public void Fire() => callback(state);

        public bool Change(TimeSpan dueTime, TimeSpan period)
        {
            lock (owner.Gate)
            {
                owner._timers.Remove(this);
                Period = period == Timeout.InfiniteTimeSpan || period <= TimeSpan.Zero ? null : period;
                Due = dueTime == Timeout.InfiniteTimeSpan ? null : owner.GetUtcNow() + dueTime;
                if (Due is not null) owner._timers.Add(this);
            }
            return true;
        }

        public void Dispose()
        {
            lock (owner.Gate) owner._timers.Remove(this);
        }

        public ValueTask DisposeAsync()
        {
            Dispose();
            return ValueTask.CompletedTask;
        }
    }
}
