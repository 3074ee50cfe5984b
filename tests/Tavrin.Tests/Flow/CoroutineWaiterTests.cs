/*
 * Runs the waiter inside a headless engine: a probe wraps each wait as a nested routine on a
 * shared runner and notes the frame in which it ended. The tests order signals, waits and steps,
 * then compare frame numbers. Frames count from 0, so a wait that ends inside StartCoroutine
 * reports 0.
 */
using Platform.Hosting;
using Tavrin.Util;

namespace Tavrin.Tests.Flow;

[Collection("Engine")]
public sealed class CoroutineWaiterTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly Runner _runner = Runner.Create();
    private readonly CoroutineWaiter _waiter = new();

    public void Dispose() => _host.Dispose();

    private Probe Wait()
    {
        var probe = new Probe();
        _runner.StartCoroutine(probe.Track(_waiter.Wait()));
        return probe;
    }

    [Fact]
    public void A_wait_holds_until_a_signal_and_finishes_in_the_next_routine_phase()
    {
        var probe = Wait();
        _host.Step(5);
        Assert.False(probe.Finished);

        _waiter.Signal();
        _host.Step();

        Assert.Equal(6, probe.FinishedFrame);
    }

    [Fact]
    public void A_signal_before_the_wait_is_kept_and_consumed_by_its_first_step()
    {
        _waiter.Signal();
        var first = Wait();
        var second = Wait();
        _host.Step(3);

        Assert.Equal(0, first.FinishedFrame);
        Assert.False(second.Finished);
    }

    [Fact]
    public void One_signal_releases_one_of_two_waiters_and_the_next_releases_the_other()
    {
        var first = Wait();
        var second = Wait();

        // Signals do not add up: two sent before a step release one waiter. Frames 2 to 4 pass
        // without a release, and the third signal frees the other in frame 5.
        _waiter.Signal();
        _waiter.Signal();
        _host.Step();
        Assert.Equal(1, first.FinishedFrame);
        Assert.False(second.Finished);

        _host.Step(3);
        Assert.False(second.Finished);

        _waiter.Signal();
        _host.Step();
        Assert.Equal(5, second.FinishedFrame);
    }
}
