using Platform.Time;

namespace Platform.Tests.Logging;

/// <summary>A clock that only moves when the test says so; its timers fire inside <see cref="Advance"/>. Local time is UTC.</summary>
public sealed class ManualTimeProvider(DateTimeOffset start) : SteppedTimeProvider
{
    private DateTimeOffset _now = start;

    public ManualTimeProvider() : this(new DateTimeOffset(2025, 3, 7, 14, 5, 9, 123, TimeSpan.Zero))
    {
    }

    public override TimeZoneInfo LocalTimeZone => TimeZoneInfo.Utc;

    public override DateTimeOffset GetUtcNow()
    {
        lock (Gate) return _now;
    }

    /// <summary>Moves the clock on and fires every timer that falls due, in due order, each at its own due time.</summary>
    public void Advance(TimeSpan by)
    {
        DateTimeOffset target;
        lock (Gate) target = _now + by;
        FireDue(target, due => _now = due);
        lock (Gate) _now = target;
    }
}
