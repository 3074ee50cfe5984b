/*
 * Tests the wait routines of CoroutineUtil by counting the frames they take. Start runs a wait
 * inside a Probe on the Runner, and RunUntilDone steps the host in quarter seconds until the probe
 * reports the frame it finished in. Frame 0 means the wait ended inside the start call, and null
 * means it was still waiting when the step limit ran out. The cases cover the scaled, unscaled and
 * realtime clocks, predicates, and the "or" and "and" combinations of both.
 */
using System.Collections;
using Platform.Hosting;
using Platform.Time;
using Tavrin.Util;

namespace Tavrin.Tests.Flow;

[Collection("Engine")]
public sealed class CoroutineUtilTests : IDisposable
{
    // A quarter second is exact in binary, so clock comparisons land on known frames.
    private const double Dt = 0.25;

    private readonly HeadlessHost _host = new();
    private readonly Runner _runner = Runner.Create();

    public void Dispose() => _host.Dispose();

    private Probe Start(IEnumerator wait)
    {
        var probe = new Probe();
        _runner.StartCoroutine(probe.Track(wait));
        return probe;
    }

    /// <summary>Steps until the probe finishes (at most <paramref name="limit"/> frames) and returns the frame it finished in, or null.</summary>
    private long? RunUntilDone(Probe probe, int limit = 200)
    {
        // A probe that is already finished gets no step, so waits that end at once report frame 0.
        for (int i = 0; i < limit && !probe.Finished; i++) _host.Step(Dt);
        return probe.FinishedFrame;
    }

    /// <summary>
    /// One second at 0.25 per frame takes 4 frames. A scale of 0.5 advances scaled time by 0.125
    /// per frame, giving 8; a scale of 0 stops it, so the wait never ends. The other two clocks
    /// ignore the scale.
    /// </summary>
    public static TheoryData<string, float, long?> TimedCases => new()
    {
        // kind, time scale, frame in which a one-second wait finishes (null: still waiting after 200 frames)
        { "scaled", 1f, 4 },
        { "scaled", 0.5f, 8 },
        { "scaled", 2f, 2 },
        { "scaled", 0f, null },
        { "unscaled", 0.5f, 4 },
        { "unscaled", 0f, 4 },
        { "realtime", 0.5f, 4 },
        { "realtime", 0f, 4 },
    };

    private static IEnumerator Timed(string kind, double sec) => kind switch
    {
        "scaled" => CoroutineUtil.WaitForSeconds(sec),
        "unscaled" => CoroutineUtil.WaitForSecondsUnscaled(sec),
        _ => CoroutineUtil.WaitForSecondsRealtime(sec),
    };

    [Theory]
    [MemberData(nameof(TimedCases))]
    public void A_one_second_wait_finishes_on_its_own_clock(string kind, float timeScale, long? expectedFrame)
    {
        GameTime.TimeScale = timeScale;
        var probe = Start(Timed(kind, 1));

        Assert.Equal(expectedFrame, RunUntilDone(probe));
    }

    [Fact]
    public void The_end_time_is_fixed_at_the_first_step_not_at_creation()
    {
        var wait = CoroutineUtil.WaitForSeconds(1);
        // One second passes between creating the wait and starting it. An end time fixed at
        // creation would already be reached, and the wait would finish at frame 4 instead of 4 + 4
        // = 8.
        _host.Step(4, Dt);
        var probe = Start(wait);

        Assert.False(probe.Finished);
        Assert.Equal(8, RunUntilDone(probe));
    }

    [Theory]
    [InlineData("scaled", 0)]
    [InlineData("scaled", -3)]
    [InlineData("unscaled", 0)]
    [InlineData("realtime", -1)]
    public void A_wait_of_zero_or_less_finishes_inside_the_start_call(string kind, double sec)
    {
        var probe = Start(Timed(kind, sec));

        // No step has been made, so frame 0 shows the wait ended without yielding for a frame.
        Assert.Equal(0, probe.FinishedFrame);
    }

    [Fact]
    public void Conditional_waits_poll_once_per_step_and_finish_in_the_frame_the_condition_holds()
    {
        int untilCalls = 0, whileCalls = 0;
        // The increment is always above zero once counted, so it records the call without
        // affecting the condition.
        var until = Start(CoroutineUtil.WaitUntil(() => ++untilCalls > 0 && GameTime.FrameCount >= 3));
        var @while = Start(CoroutineUtil.WaitWhile(() => ++whileCalls > 0 && GameTime.FrameCount < 5));

        Assert.Equal(3, RunUntilDone(until));
        // The second wait has been polled during the first run as well; this only steps on from
        // frame 3 to frame 5.
        Assert.Equal(5, RunUntilDone(@while));
        // Further frames would raise the counts if a finished wait were still polled.
        _host.Step(5, Dt);
        // First step at frame 0, then one call per frame up to the finishing one.
        Assert.Equal(4, untilCalls);
        Assert.Equal(6, whileCalls);
    }

    [Fact]
    public void Conditional_waits_without_a_predicate_finish_at_once()
    {
        Assert.Equal(0, Start(CoroutineUtil.WaitUntil(null)).FinishedFrame);
        Assert.Equal(0, Start(CoroutineUtil.WaitWhile(null)).FinishedFrame);
    }

    /// <summary>
    /// Maps a test case name to the routine under test; an unknown name throws, so a misspelt case
    /// cannot pass on the wrong routine.
    /// </summary>
    private static IEnumerator Combined(string op, double sec, Func<bool>? p) => op switch
    {
        "OrUntil" => CoroutineUtil.WaitForSecondsOrUntil(sec, p),
        "AndUntil" => CoroutineUtil.WaitForSecondsAndUntil(sec, p),
        "OrWhile" => CoroutineUtil.WaitForSecondsOrWhile(sec, p),
        "AndWhile" => CoroutineUtil.WaitForSecondsAndWhile(sec, p),
        "UnscaledOrUntil" => CoroutineUtil.WaitForSecondsUnscaledOrUntil(sec, p),
        "UnscaledAndUntil" => CoroutineUtil.WaitForSecondsUnscaledAndUntil(sec, p),
        "UnscaledOrWhile" => CoroutineUtil.WaitForSecondsUnscaledOrWhile(sec, p),
        "UnscaledAndWhile" => CoroutineUtil.WaitForSecondsUnscaledAndWhile(sec, p),
        "RealtimeOrUntil" => CoroutineUtil.WaitForSecondsRealtimeOrUntil(sec, p),
        "RealtimeAndUntil" => CoroutineUtil.WaitForSecondsRealtimeAndUntil(sec, p),
        "RealtimeOrWhile" => CoroutineUtil.WaitForSecondsRealtimeOrWhile(sec, p),
        "RealtimeAndWhile" => CoroutineUtil.WaitForSecondsRealtimeAndWhile(sec, p),
        _ => throw new ArgumentOutOfRangeException(nameof(op)),
    };

    /// <summary>A predicate whose condition (true for Until, false for While) holds from <paramref name="fromFrame"/> on.</summary>
    private static Func<bool> Condition(string op, long fromFrame, Action onCall) => op.EndsWith("Until", StringComparison.Ordinal)
        ? () => { onCall(); return GameTime.FrameCount >= fromFrame; }
        : () => { onCall(); return GameTime.FrameCount < fromFrame; };

    /// <summary>
    /// No frame count reached in a test gets this high, so the condition stays unmet.
    /// </summary>
    private const long Never = long.MaxValue;

    /// <summary>
    /// AndUntil with 2 seconds is timed out at frame 8 and asks the predicate from there to frame
    /// 12: 5 calls. OrUntil with 5 seconds asks in frames 0 to 19, and at frame 20 the time test
    /// ends it before a call: 20 calls.
    /// </summary>
    [Theory]
    // op, seconds, condition holds from frame, finishing frame, predicate calls over the whole run
    [InlineData("OrUntil", 5, 0, 0, 1)]
    [InlineData("OrUntil", 5, 6, 6, 7)]
    [InlineData("OrUntil", 5, Never, 20, 20)]
    [InlineData("AndUntil", 2, 12, 12, 5)]
    [InlineData("AndUntil", 2, 0, 8, 1)]
    [InlineData("AndUntil", 0, 0, 0, 1)]
    [InlineData("OrWhile", 5, 0, 0, 1)]
    [InlineData("OrWhile", 5, Never, 20, 20)]
    [InlineData("AndWhile", 2, 12, 12, 5)]
    [InlineData("AndWhile", 0, 3, 3, 4)]
    public void Combined_waits_test_the_time_first_and_call_the_predicate_at_most_once_per_step(
        string op, double sec, long fromFrame, long finishFrame, int calls)
    {
        int called = 0;
        var probe = Start(Combined(op, sec, Condition(op, fromFrame, () => called++)));

        Assert.Equal(finishFrame, RunUntilDone(probe));
        // Steps well past the finish, so that any late predicate call would spoil the count.
        _host.Step(20, Dt);
        Assert.Equal(calls, called);
    }

    [Theory]
    // Under time scale 0.5 with a condition that never holds: "or" forms end when their clock reaches one
    // second, "and" forms never end.
    [InlineData("OrUntil", 8L)]
    [InlineData("OrWhile", 8L)]
    [InlineData("AndUntil", null)]
    [InlineData("AndWhile", null)]
    [InlineData("UnscaledOrUntil", 4L)]
    [InlineData("UnscaledOrWhile", 4L)]
    [InlineData("UnscaledAndUntil", null)]
    [InlineData("UnscaledAndWhile", null)]
    [InlineData("RealtimeOrUntil", 4L)]
    [InlineData("RealtimeOrWhile", 4L)]
    [InlineData("RealtimeAndUntil", null)]
    [InlineData("RealtimeAndWhile", null)]
    public void Each_combined_wait_uses_its_clock_and_its_form(string op, long? finishFrame)
    {
        // Half speed tells the scaled clock (8 frames for one second) from the unscaled and
        // realtime ones (4 frames).
        GameTime.TimeScale = 0.5f;
        var probe = Start(Combined(op, 1, Condition(op, Never, () => { })));

        // Forty frames are far beyond the 8 of the slowest ending case, so null reliably means the
        // wait does not end.
        Assert.Equal(finishFrame, RunUntilDone(probe, limit: 40));
    }

    [Theory]
    [InlineData("AndUntil", 8L)]
    [InlineData("AndWhile", 8L)]
    [InlineData("UnscaledAndUntil", 4L)]
    [InlineData("RealtimeAndWhile", 4L)]
    public void A_combined_wait_without_a_predicate_is_the_plain_timed_wait(string op, long finishFrame)
    {
        GameTime.TimeScale = 0.5f;
        // A null predicate drops the condition instead of counting as unmet; otherwise these "and"
        // forms would never finish.
        var probe = Start(Combined(op, 1, null));

        Assert.Equal(finishFrame, RunUntilDone(probe));
    }

    [Fact]
    public void The_shared_waits_are_the_engines_own_instances()
    {
        // Compares references, not values: callers yield one shared object instead of creating a
        // new one for each wait.
        Assert.Same(Platform.Frames.WaitForEndOfFrame.Instance, CoroutineUtil.WaitForEndOfFrame);
        Assert.Same(Platform.Frames.WaitForFixedUpdate.Instance, CoroutineUtil.WaitForFixedUpdate);
    }
}
