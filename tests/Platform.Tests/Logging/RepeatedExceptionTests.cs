/*
 * Checks how the engine limits logging of an exception that comes back on every frame. Each test
 * puts a throwing behaviour on a node, steps a HeadlessHost, and counts the entries the host
 * collected, by LogType and by the class name in the stack trace.
 */
using Platform.Hosting;
using Platform.Logging;
using Platform.Scene;

namespace Platform.Tests.Logging;

[Collection("Engine")]
public sealed class RepeatedExceptionTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    private sealed class EveryFrame : Behaviour
    {
        protected override void Update() => throw new InvalidOperationException("broken every frame");
    }

    /// <summary>
    /// Throws the same type and message as EveryFrame, so only the stack trace tells the two places
    /// apart and each must get its own count.
    /// </summary>
    private sealed class OtherPlace : Behaviour
    {
        protected override void Update() => throw new InvalidOperationException("broken every frame");
    }

    [Fact]
    public void The_same_exception_from_one_place_is_logged_three_times_then_summarised_once_a_minute()
    {
        new Node("a").AddComponent<EveryFrame>();
        new Node("b").AddComponent<OtherPlace>();

        // 150 s of real time in quarter seconds: 600 throws from each place.
        _host.StepSeconds(150, 0.25);

        var full = _host.LogsOf(LogType.Exception).ToList();
        Assert.Equal(3, full.Count(l => l.StackTrace.Contains(nameof(EveryFrame))));
        Assert.Equal(3, full.Count(l => l.StackTrace.Contains(nameof(OtherPlace))));

        // Counting starts after the third (0.75 s); a summary is due a minute later, at 60.75 s and 120.75 s.
        var summaries = _host.LogsOf(LogType.Error).Where(l => l.StackTrace.Contains(nameof(EveryFrame))).Select(l => l.Message).ToList();
        // From 1 s to 60.75 s there are 60 / 0.25 = 240 throws, and as many again up to 120.75 s.
        // The last 117 are still unreported when the run ends.
        Assert.Equal(["InvalidOperationException: broken every frame (repeated 240 times)", "InvalidOperationException: broken every frame (repeated 240 times)"], summaries);
        Assert.Equal(2, _host.LogsOf(LogType.Error).Count(l => l.StackTrace.Contains(nameof(OtherPlace))));
        // Two places with three full entries and two summaries each make 10, so nothing else was
        // logged.
        Assert.Equal(10, _host.Logs.Count);
    }

    [Fact]
    public void A_new_engine_logs_a_known_exception_in_full_again()
    {
        new Node("a").AddComponent<EveryFrame>();
        _host.Step(5);
        Assert.Equal(3, _host.LogsOf(LogType.Exception).Count());

        // Dispose runs again on this host after the test, so HeadlessHost has to accept a second
        // call.
        _host.Dispose();
        using var next = new HeadlessHost();
        new Node("a").AddComponent<EveryFrame>();
        next.Step(5);
        Assert.Equal(3, next.LogsOf(LogType.Exception).Count());
    }
}
