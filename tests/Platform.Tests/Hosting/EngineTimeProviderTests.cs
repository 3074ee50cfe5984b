/*
 * Checks that timers and Task.Delay built on EngineTimeProvider follow engine frames instead of
 * the wall clock. Each test starts a HeadlessHost, wraps its engine in a provider, steps frames by
 * hand and compares what the timer callback recorded.
 */
using Platform.Hosting;

namespace Platform.Tests.Hosting;

[Collection("Engine")]
public sealed class EngineTimeProviderTests
{
    /// <summary>
    /// At 1/60 s a frame, 250 ms is reached on frame 15 (15/60 = 0.25). At 0.1 s, frame 2 is at 0.2
    /// and frame 3 at 0.3, so it fires on 3. Zero still waits for the first frame.
    /// </summary>
    [Theory]
    [InlineData(250, 1.0 / 60, 15)]
    [InlineData(250, 0.1, 3)]
    [InlineData(0, 1.0 / 60, 1)]
    public async Task A_delay_ends_in_the_first_frame_whose_engine_time_has_reached_it(int milliseconds, double step, int frame)
    {
        using var host = new HeadlessHost();
        var time = new EngineTimeProvider(host.Engine);
        long firedAt = -1;
        using var timer = time.CreateTimer(_ => firedAt = host.Engine.Clock.FrameCount, null, TimeSpan.FromMilliseconds(milliseconds), Timeout.InfiniteTimeSpan);
        var delay = Task.Delay(TimeSpan.FromMilliseconds(milliseconds) + TimeSpan.FromSeconds(1), time);

        host.Step(frame - 1, step);
        Assert.Equal(-1, firedAt);
        host.Step(step);
        Assert.Equal(frame, firedAt);

        // However long the test machine takes, only engine frames move this clock.
        Assert.False(delay.IsCompleted);
        host.StepSeconds(1, step);
        // The limit is real time, so a delay that never completes fails the test instead of
        // hanging it.
        await delay.WaitAsync(TimeSpan.FromSeconds(20));
    }

    [Fact]
    public void A_periodic_timer_fires_once_per_period_and_stops_when_disposed()
    {
        using var host = new HeadlessHost();
        var time = new EngineTimeProvider(host.Engine);
        int fired = 0;
        var timer = time.CreateTimer(_ => fired++, null, TimeSpan.FromSeconds(0.5), TimeSpan.FromSeconds(0.5));

        // Calls fall due at 0.5, 1.0, 1.5 and 2.0 seconds, hence four.
        host.StepSeconds(2.01, 0.1);
        Assert.Equal(4, fired);
        timer.Dispose();
        host.StepSeconds(2, 0.1);
        Assert.Equal(4, fired);
    }
}
