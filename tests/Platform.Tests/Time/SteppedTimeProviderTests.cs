/*
 * Checks the hand-driven clock that other tests rely on for timers. Time moves only through
 * Advance, which runs the callbacks that fall due within the step, so a test needs no real
 * waiting. One test covers order and the clock value seen inside callbacks, the other what Change
 * and Dispose do to a pending timer.
 */
using Platform.Tests.Logging;

namespace Platform.Tests.Time;

public sealed class SteppedTimeProviderTests
{
    [Fact]
    public void One_long_step_fires_timers_in_due_order_each_at_its_own_time()
    {
        var time = new ManualTimeProvider();
        var start = time.GetUtcNow();
        var fired = new List<(string Name, double At)>();
        // Reads the clock inside the callback, which shows that it stands at the timer's due time
        // and not already at the end of the step.
        void Record(object? name) => fired.Add(((string)name!, (time.GetUtcNow() - start).TotalSeconds));
        // Made before "every", which decides the tie at 3 seconds. An infinite period makes a
        // timer fire once.
        using var late = time.CreateTimer(Record, "late", TimeSpan.FromSeconds(3), Timeout.InfiniteTimeSpan);
        using var every = time.CreateTimer(Record, "every", TimeSpan.FromSeconds(1), TimeSpan.FromSeconds(1));
        using var early = time.CreateTimer(Record, "early", TimeSpan.FromSeconds(0.5), Timeout.InfiniteTimeSpan);

        time.Advance(TimeSpan.FromSeconds(3.5));

        // The periodic timer fires as often as it fell due; at a tie, the earlier-made timer first.
        Assert.Equal([("early", 0.5), ("every", 1), ("every", 2), ("late", 3), ("every", 3)], fired);
        // After the last callback at 3 seconds, the clock still goes on to the full 3.5.
        Assert.Equal(3.5, (time.GetUtcNow() - start).TotalSeconds);
    }

    [Fact]
    public void A_changed_or_disposed_timer_fires_only_as_it_now_says()
    {
        var time = new ManualTimeProvider();
        int stopped = 0, moved = 0, disposed = 0;
        using var stop = time.CreateTimer(_ => stopped++, null, TimeSpan.FromSeconds(1), TimeSpan.FromSeconds(1));
        using var move = time.CreateTimer(_ => moved++, null, TimeSpan.FromSeconds(1), Timeout.InfiniteTimeSpan);
        var gone = time.CreateTimer(_ => disposed++, null, TimeSpan.FromSeconds(1), Timeout.InfiniteTimeSpan);

        // An infinite due time stops the timer without disposing it.
        stop.Change(Timeout.InfiniteTimeSpan, Timeout.InfiniteTimeSpan);
        move.Change(TimeSpan.FromSeconds(5), Timeout.InfiniteTimeSpan);
        gone.Dispose();
        time.Advance(TimeSpan.FromSeconds(4.9));
        Assert.Equal((0, 0, 0), (stopped, moved, disposed));
        // 4.9 + 0.1 brings the clock to exactly 5 seconds, so a timer fires when its due time is
        // reached, not just when it is passed.
        time.Advance(TimeSpan.FromSeconds(0.1));
        Assert.Equal((0, 1, 0), (stopped, moved, disposed));
    }
}
