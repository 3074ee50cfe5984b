using Platform.Frames;

namespace Platform.Hosting;

/// <summary>
/// A clock that follows one engine's real time since start-up instead of the wall clock: headless, where frames step
/// simulated time, a delay of a quarter second is a quarter second of frames, however fast they run. Timers fire on
/// the main thread at the start of the first frame whose time has reached them (the input phase), in due order.
/// Safe to create timers from any thread.
/// </summary>
public sealed class EngineTimeProvider : TimeProvider
{
    // Frame steps summed in binary fall a hair short of the decimal they add up to: 15 steps of 1/60 are 0.25 s.
    private static readonly TimeSpan Slack = TimeSpan.FromTicks(10);

    private readonly Engine _engine;
    private readonly DateTimeOffset _origin;
    private readonly object _gate = new();
    private readonly List<Timer> _timers = [];

    /// <summary>A clock over <paramref name="engine"/>; its time 0 is the wall clock's now.</summary>
    public EngineTimeProvider(Engine engine)
    {
        _engine = engine;
        _origin = TimeProvider.System.GetUtcNow() - TimeSpan.FromSeconds(engine.Clock.RealtimeSinceStartup);
        engine.AddPhaseHook(FramePhase.Input, FireDue);
    }

    /// <inheritdoc/>
    public override DateTimeOffset GetUtcNow() => _origin + TimeSpan.FromSeconds(_engine.Clock.RealtimeSinceStartup);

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

    private void FireDue()
    {
        var now = GetUtcNow() + Slack;
        while (true)
        {
            Timer? due = null;
            lock (_gate)
            {
                foreach (var timer in _timers)
                    if (timer.Due <= now && (due is null || timer.Due < due.Due)) due = timer;
                if (due is null) return;
                due.Due = due.Period is { } period ? due.Due + period : null;
                if (due.Due is null) _timers.Remove(due);
            }
            due.Fire();
        }
    }

    private sealed class Timer(EngineTimeProvider owner, TimerCallback callback, object? state) : ITimer
    {
        public DateTimeOffset? Due;
        public TimeSpan? Period;

        public void Fire() => callback(state);

        public bool Change(TimeSpan dueTime, TimeSpan period)
        {
            lock (owner._gate)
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
            lock (owner._gate) owner._timers.Remove(this);
        }

        public ValueTask DisposeAsync()
        {
            Dispose();
            return ValueTask.CompletedTask;
        }
    }
}
