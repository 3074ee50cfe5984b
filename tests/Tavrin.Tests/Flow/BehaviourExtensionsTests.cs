/*
 * Tests the extension methods that swap, release and restart coroutines and reschedule delayed
 * Invoke calls. Each test works on a Runner in a new HeadlessHost, then reads the coroutine
 * handles, the engine's running count, or the Ping and Pong counters after stepping time.
 */
using Platform.Frames;
using Platform.Hosting;
using Tavrin.Util;

namespace Tavrin.Tests.Flow;

[Collection("Engine")]
public sealed class BehaviourExtensionsTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly Runner _runner = Runner.Create();

    public void Dispose() => _host.Dispose();

    [Fact]
    public void Swap_stops_the_old_routine_and_keeps_the_new_handle()
    {
        Coroutine? handle = _runner.StartCoroutine(Probe.Forever());
        // The swap overwrites handle through its ref parameter, so the first coroutine is kept
        // here to be checked afterwards.
        var old = handle;

        _runner.SwapCoroutine(ref handle, Probe.Forever());

        Assert.False(old?.IsRunning);
        Assert.True(handle?.IsRunning);
        Assert.NotEqual(old, handle);
        // Exactly one running routine rules out a stray one that neither handle would show.
        Assert.Equal(1, _host.Engine.Routines.RunningCount);
    }

    [Fact]
    public void Swap_with_no_routine_stops_the_old_one_and_leaves_the_handle_empty()
    {
        Coroutine? handle = _runner.StartCoroutine(Probe.Forever());
        var old = handle;

        _runner.SwapCoroutine(ref handle, null);

        Assert.Null(handle);
        Assert.False(old?.IsRunning);
    }

    [Fact]
    public void Release_stops_and_clears_and_does_nothing_on_an_empty_handle()
    {
        Coroutine? handle = _runner.StartCoroutine(Probe.Forever());
        var old = handle;
        _runner.ReleaseCoroutine(ref handle);
        Assert.Null(handle);
        Assert.False(old?.IsRunning);

        Coroutine? empty = null;
        _runner.ReleaseCoroutine(ref empty);
        Assert.Null(empty);
    }

    [Fact]
    public void StopAllAndStart_leaves_only_the_new_routine_running()
    {
        var a = _runner.StartCoroutine(Probe.Forever());
        var b = _runner.StartCoroutine(Probe.Forever());

        var c = _runner.StopAllAndStartCoroutine(Probe.Forever());

        Assert.False(a?.IsRunning);
        Assert.False(b?.IsRunning);
        Assert.True(c?.IsRunning);
        Assert.Equal(1, _host.Engine.Routines.RunningCount);
    }

    [Fact]
    public void CancelAndInvoke_replaces_pending_calls_of_that_method_only()
    {
        _runner.Invoke("Ping", 0.5f);
        _runner.Invoke("Ping", 0.75f);
        _runner.Invoke("Pong", 0.5f);

        // Drops both pending Ping calls and sets one at 2 seconds; the Pong at 0.5 stays.
        _runner.CancelAndInvoke("Ping", 2f);
        // After 1.5 seconds the old Pings, due at 0.5 and 0.75, would have fired, so a count of
        // zero proves they were cancelled.
        _host.StepSeconds(1.5, 0.25);
        Assert.Equal((0, 1), (_runner.Pings, _runner.Pongs));

        _host.StepSeconds(0.5, 0.25);
        Assert.Equal((1, 1), (_runner.Pings, _runner.Pongs));
        // Three more seconds show that the call does not repeat.
        _host.StepSeconds(3, 0.25);
        Assert.Equal(1, _runner.Pings);
    }

    [Fact]
    public void CancelAllAndInvoke_drops_every_pending_call_before_scheduling()
    {
        _runner.Invoke("Ping", 0.5f);
        _runner.Invoke("Pong", 0.5f);

        // The Pong due at 0.5 is dropped along with the Ping, so Pong counts one call, not two.
        _runner.CancelAllAndInvoke("Pong", 1f);
        _host.StepSeconds(3, 0.25);

        Assert.Equal((0, 1), (_runner.Pings, _runner.Pongs));
    }
}
