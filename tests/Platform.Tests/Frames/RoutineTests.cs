/*
 * Checks when the scheduler starts, resumes and ends routines: on frames, timers, tasks,
 * conditions and nested routines, and after stops, deactivation and exceptions. Most tests start
 * routines on a shared RoutineHost, step the HeadlessHost by a known number of frames and compare
 * the notes, written as "label@frame", with the expected trace. The constructor leaves the host in
 * frame 2, so a routine started straight away notes its first step there, and a following Step(n)
 * ends in frame 2 + n.
 */
using System.Collections;
using Platform.Frames;
using Platform.Hosting;
using Platform.Logging;
using Platform.Scene;
using Platform.Time;

namespace Platform.Tests.Frames;

[Collection("Engine")]
public sealed class RoutineTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly RoutineHost _owner;

    public RoutineTests()
    {
        _host.Step(); // frame 1: the owner exists before any routine starts
        _owner = new Node("owner").AddComponent<RoutineHost>();
        _host.Step(); // frame 2: Start ran
        // Drops the LateUpdate note of frame 2, so traces hold only what the test causes.
        _owner.Steps.Clear();
    }

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Without a filter the "late" notes are left out. A filter replaces that rule entirely, so
    /// passing one that accepts everything brings them back.
    /// </summary>
    private List<string> Steps(Func<string, bool>? keep = null) =>
        _owner.Steps.Where(s => keep?.Invoke(s) ?? !s.StartsWith("late", StringComparison.Ordinal)).ToList();

    [Fact]
    public void The_first_step_runs_inside_the_start_call_and_null_resumes_next_frame()
    {
        _owner.StartCoroutine(_owner.Frames("f", 2));
        Assert.Equal(["f0@2"], Steps());
        _host.Step(2);
        Assert.Equal(["f0@2", "f1@3", "f-end@4"], Steps());
    }

    [Fact]
    public void A_nested_routine_runs_at_once_and_the_outer_resumes_in_the_frame_the_inner_ends()
    {
        // Frame 4 shows the rule: the inner routine ends and the outer goes on in the same frame,
        // without losing one.
        _owner.StartCoroutine(_owner.Outer());
        _host.Step(3);
        Assert.Equal(["outer-begin@2", "inner0@2", "inner1@3", "inner-end@4", "outer-after@4", "outer-end@5"], Steps());
    }

    [Fact]
    public void End_of_frame_resumes_after_late_update_and_fixed_step_before_it()
    {
        _host.Step();
        _owner.Steps.Clear();
        _owner.StartCoroutine(_owner.Yielding(WaitForEndOfFrame.Instance, "eof"));
        _owner.StartCoroutine(_owner.Yielding(WaitForFixedUpdate.Instance, "fixed"));
        // Two fixed steps fit in the frame, but the routine waits for one and notes its resume
        // once. The end-of-frame wait was started first and still resumes last, after "late".
        _host.Step(0.05); // 2 fixed steps of 0.02
        Assert.Equal(["eof-before@3", "fixed-before@3", "fixed-after@4", "late@4", "eof-after@4"], Steps(_ => true));
    }

    [Fact]
    public void A_routine_stops_when_its_node_deactivates_but_not_when_the_behaviour_is_disabled()
    {
        _owner.StartCoroutine(_owner.Forever("tick"));
        _owner.Enabled = false;
        _host.Step(2);
        Assert.Equal(["tick@2", "tick@3", "tick@4"], Steps());
        _owner.Node.SetActive(false);
        // Waking the node must not revive the routine: two more frames add no tick, and the
        // scheduler holds none.
        _owner.Node.SetActive(true);
        _host.Step(2);
        Assert.Equal(3, Steps().Count);
        Assert.Equal(0, _host.Engine.Routines.RunningCount);
    }

    [Fact]
    public void Stopping_by_handle_by_owner_and_by_destroy_ends_routines()
    {
        var a = _owner.StartCoroutine(_owner.Forever("a"));
        var b = _owner.StartCoroutine(_owner.Forever("b"));
        Assert.True(a!.Value.IsRunning);
        _owner.StopCoroutine(a);
        Assert.False(a.Value.IsRunning);
        _host.Step();
        // "a" was stopped in frame 2, before its first resume, so it has only the note from its
        // start.
        Assert.Equal(["a@2", "b@2", "b@3"], Steps());
        _owner.StopAllCoroutines();
        Assert.False(b!.Value.IsRunning);

        var c = _owner.StartCoroutine(_owner.Forever("c"));
        Obj.Destroy(_owner);
        // Destroying the behaviour ends its routine at once, before another frame is stepped.
        Assert.False(c!.Value.IsRunning);
        _host.Step();
        Assert.DoesNotContain("c@4", Steps());
        Assert.Equal(0, _host.Engine.Routines.RunningCount);
    }

    // The scheduler keeps each behaviour's routines in a list headed by its newest: stopping any of them, or one ending
    // on its own, must leave the others of that behaviour, and only those, to the next deactivation.
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void Stopping_one_of_a_behaviour_s_routines_leaves_the_rest_to_its_deactivation(int stopped)
    {
        var other = new Node("other").AddComponent<RoutineHost>();
        var handles = new[] { "a", "b", "c" }.Select(n => _owner.StartCoroutine(_owner.Forever(n))!.Value).ToArray();
        // Started last on the owner, so it is the newest, and it ends by itself in frame 3, one
        // frame after the explicit stop.
        var finishing = _owner.StartCoroutine(_owner.Frames("f", 1))!.Value;
        var elsewhere = other.StartCoroutine(other.Forever("o"))!.Value;
        _owner.StopCoroutine(handles[stopped]);
        _host.Step(2);
        Assert.False(finishing.IsRunning);
        Assert.Equal(handles.Select((_, i) => i != stopped), handles.Select(h => h.IsRunning));

        _owner.Node.SetActive(false);
        Assert.All(handles, h => Assert.False(h.IsRunning));
        Assert.True(elsewhere.IsRunning);
        // Only the other behaviour's routine is left.
        Assert.Equal(1, _host.Engine.Routines.RunningCount);

        // The owner starts afresh: its new routine is the only one a stop-all ends.
        _owner.Node.SetActive(true);
        var again = _owner.StartCoroutine(_owner.Forever("again"))!.Value;
        _owner.StopAllCoroutines();
        Assert.False(again.IsRunning);
        Assert.True(elsewhere.IsRunning);
    }

    /// <summary>
    /// The first routine is already over when the second starts, so its record can be used again.
    /// The old handle must then count as ended and not reach the new routine.
    /// </summary>
    [Fact]
    public void A_stale_handle_does_not_stop_the_routine_that_reuses_its_record()
    {
        var first = _owner.StartCoroutine(_owner.Frames("x", 0)); // finishes inside the call
        Assert.False(first!.Value.IsRunning);
        var second = _owner.StartCoroutine(_owner.Forever("y"));
        _owner.StopCoroutine(first);
        Assert.True(second!.Value.IsRunning);
    }

    /// <summary>
    /// The routine's body must not run at all, not even its first step.
    /// </summary>
    [Fact]
    public void Starting_on_an_inactive_node_logs_an_error_and_returns_no_handle()
    {
        _owner.Node.SetActive(false);
        var handle = _owner.StartCoroutine(_owner.Forever("never"));
        Assert.Null(handle);
        Assert.Single(_host.LogsOf(LogType.Error));
        Assert.Empty(Steps());
    }

    [Fact]
    public void An_exception_in_a_routine_is_logged_and_other_routines_keep_going()
    {
        _owner.StartCoroutine(_owner.Throws());
        _owner.StartCoroutine(_owner.Forever("other"));
        _host.Step(3);
        var e = Assert.Single(_host.LogsOf(LogType.Exception));
        Assert.Equal("InvalidOperationException: routine failed", e.Message);
        // Frames 2 to 5: the exception in frame 3 costs the other routine no step.
        Assert.Equal(4, Steps().Count(s => s.StartsWith("other", StringComparison.Ordinal)));
    }

    [Fact]
    public void A_task_is_polled_until_it_completes()
    {
        var tcs = new TaskCompletionSource();
        _owner.StartCoroutine(_owner.Yielding(tcs.Task, "task"));
        _host.Step(3);
        Assert.Equal(["task-before@2"], Steps());
        // Completed between frames 5 and 6, the task is noticed at the next poll, in frame 6.
        tcs.SetResult();
        _host.Step();
        Assert.Equal(["task-before@2", "task-after@6"], Steps());
    }

    [Fact]
    public void Delayed_calls_fire_on_scaled_time_and_are_cancelled_with_the_node()
    {
        var invoked = new Node("inv").AddComponent<InvokeTarget>();
        invoked.Invoke(nameof(InvokeTarget.Ping), 0.5f);
        invoked.Invoke(nameof(InvokeTarget.Ping), 1.0f);
        invoked.Invoke("NoSuchMethod", 0.1f);
        // An unknown method name is reported by the call itself, not when the delay is over.
        Assert.Single(_host.LogsOf(LogType.Error));
        GameTime.TimeScale = 0.5f;
        _host.StepSeconds(0.99, 0.01); // 0.495 s of game time
        Assert.Equal(0, invoked.Pings);
        // 0.03 s at half speed adds 0.015 s, so game time reaches 0.51 s and passes the first
        // delay but not the second.
        _host.StepSeconds(0.03, 0.01);
        Assert.Equal(1, invoked.Pings);
        Assert.True(invoked.IsInvoking(nameof(InvokeTarget.Ping)));
        invoked.Node.SetActive(false);
        Assert.False(invoked.IsInvoking(nameof(InvokeTarget.Ping)));
        invoked.Node.SetActive(true);
        // Another second of game time goes well past the 1.0 s delay, so the count would reach 2
        // if the call had survived the deactivation.
        _host.StepSeconds(2, 0.01);
        Assert.Equal(1, invoked.Pings);
    }

    public sealed class InvokeTarget : Behaviour
    {
        public int Pings;

        public void Ping() => Pings++;
    }

    /// <summary>
    /// A wait a test controls: it lasts while Waiting is set, or throws when asked if Throws is
    /// set.
    /// </summary>
    private sealed class Flag : IWaitCondition
    {
        public bool Waiting = true;
        public bool Throws;

        public bool KeepWaiting => Throws ? throw new InvalidOperationException("condition failed") : Waiting;
    }

    [Theory]
    [InlineData("condition")]
    [InlineData("routine")]
    [InlineData("failing condition")]
    public void A_polled_wait_resumes_in_the_first_routine_phase_in_which_it_is_over(string kind)
    {
        var flag = new Flag { Throws = kind == "failing condition" };
        // Frames with a count of 3 notes w0 to w2 in frames 2 to 4 and ends in frame 5. The flag
        // plays no part in that case.
        object wait = kind == "routine"
            ? _owner.StartCoroutine(_owner.Frames("w", 3))!.Value
            : flag;
        _owner.StartCoroutine(_owner.Yielding(wait, "p"));
        _host.Step(2);
        flag.Waiting = false;
        _host.Step(3);

        // The routine waited on ends in frame 5; the flag drops after frame 4; a throwing condition counts as over.
        string resumed = kind switch { "failing condition" => "p-after@3", _ => "p-after@5" };
        Assert.Contains(resumed, Steps());
        // Over means over: the waiter resumes exactly once, even after a poll that threw.
        Assert.Single(Steps(), s => s.StartsWith("p-after", StringComparison.Ordinal));
        Assert.Equal(kind == "failing condition" ? 1 : 0, _host.LogsOf(LogType.Exception).Count());
        Assert.Equal(0, _host.Engine.Routines.RunningCount);
    }

    /// <summary>Yields one value; reading it throws.</summary>
    private sealed class ThrowingCurrent : IEnumerator
    {
        public object Current => throw new InvalidOperationException("no current");
        /// <summary>
        /// Always has a next value, so the routine would run forever if the failed read of Current
        /// did not end it.
        /// </summary>
        public bool MoveNext() => true;
        public void Reset() { }
    }

    [Fact]
    public void A_routine_whose_current_value_throws_is_logged_and_ended_and_the_others_go_on()
    {
        _owner.StartCoroutine(_owner.Forever("before"));
        _owner.StartCoroutine(_owner.Yielding(null, "x"));
        // The read fails inside the start call, yet the caller still gets a handle, one that is no
        // longer running.
        var failing = _owner.StartCoroutine(new ThrowingCurrent());
        _owner.StartCoroutine(_owner.Forever("after"));
        _host.Step(2);

        Assert.False(failing!.Value.IsRunning);
        var e = Assert.Single(_host.LogsOf(LogType.Exception));
        Assert.Equal("InvalidOperationException: no current", e.Message);
        // Each frame keeps the order in which the routines were started; "x" ends in frame 3 and
        // leaves its neighbours in place.
        Assert.Equal(["before@2", "x-before@2", "after@2", "before@3", "x-after@3", "after@3", "before@4", "after@4"], Steps());
        Assert.Equal(2, _host.Engine.Routines.RunningCount);
    }

    /// <summary>
    /// Each level waits for the one below, and the deepest waits for two frames of "leaf". With
    /// depth 1 the trace is in1, leaf0, leaf1, leaf-end, out1.
    /// </summary>
    private IEnumerator Chain(int level, int depth)
    {
        _owner.Note($"in{level}");
        if (level < depth) yield return Chain(level + 1, depth);
        else yield return _owner.Frames("leaf", 2);
        _owner.Note($"out{level}");
    }

    [Theory]
    [InlineData(1)]
    [InlineData(4)]
    [InlineData(9)]
    public void Nested_routines_of_any_depth_unwind_in_the_frame_the_innermost_ends(int depth)
    {
        _owner.StartCoroutine(Chain(1, depth));
        _host.Step(3);

        // Levels go in from 1 down to the deepest and come out in reverse, all in frame 4. The run
        // stops there, so unwinding one level per frame would leave notes missing.
        var expected = Enumerable.Range(1, depth).Select(l => $"in{l}@2")
            .Concat(["leaf0@2", "leaf1@3", "leaf-end@4"])
            .Concat(Enumerable.Range(1, depth).Reverse().Select(l => $"out{l}@4"));
        Assert.Equal(expected, Steps());
        Assert.Equal(0, _host.Engine.Routines.RunningCount);
    }

    /// <summary>Starts one routine that waits a frame three times, from the hook named by <see cref="Hook"/>, in frame <see cref="At"/>.</summary>
    private sealed class Starter : Behaviour
    {
        /// <summary>
        /// The empty default matches no hook, so nothing begins until the test has set all the
        /// fields.
        /// </summary>
        public string Hook = "";
        public long At;
        public RoutineHost Log = null!;
        private bool _begun;

        private void Begin(string hook)
        {
            // The flag matters for FixedUpdate, which can run twice in one frame of 0.05 s and
            // would start a second routine.
            if (_begun || hook != Hook || GameTime.FrameCount != At) return;
            _begun = true;
            // The routine belongs to this behaviour; only its notes go to Log.
            StartCoroutine(Log.Frames($"in-{hook}", 3));
        }

        protected override void Update() => Begin("update");
        protected override void LateUpdate() => Begin("late");
        protected override void FixedUpdate() => Begin("fixed");
    }

    [Theory]
    [InlineData("update")]
    [InlineData("late")]
    [InlineData("fixed")]
    public void A_routine_begun_in_a_frame_waits_for_the_next_frame_whatever_the_phase(string hook)
    {
        // One routine already waits each frame, so the list the new one joins is being walked.
        _owner.StartCoroutine(_owner.Forever("old"));
        var starter = new Node("starter").AddComponent<Starter>();
        starter.Hook = hook;
        starter.At = 4;
        starter.Log = _owner;
        _host.Step(5, 0.05); // at least one fixed step per frame

        var mine = Steps().Where(s => s.StartsWith("in-", StringComparison.Ordinal));
        // Started in frame 4 from any of the three hooks, it must not get its second step before
        // frame 5, even where the routine phase of frame 4 is still to come.
        Assert.Equal([$"in-{hook}0@4", $"in-{hook}1@5", $"in-{hook}2@6", $"in-{hook}-end@7"], mine);
        Assert.Equal(["old@2", "old@3", "old@4", "old@5", "old@6", "old@7"], Steps().Where(s => s.StartsWith("old", StringComparison.Ordinal)));
    }

    /// <summary>
    /// With frames of 0.25 s the wait covers two: begun in frame 3, it is due in frame 5.
    /// </summary>
    private IEnumerator AfterWait(string label, bool fails)
    {
        _owner.Note($"{label}-wait");
        yield return new TimedWait(WaitClock.Scaled, 0.5);
        _owner.Note($"{label}-due");
        if (fails) throw new InvalidOperationException("due failed");
        yield return null;
        _owner.Note($"{label}-end");
    }

    /// <summary>
    /// Changes the scheduler's list and then fails within one resume, so the walk has to cope with
    /// both at once.
    /// </summary>
    private IEnumerator StartsThenThrows()
    {
        _owner.Note("s");
        yield return null;
        _owner.StartCoroutine(_owner.Frames("child", 1));
        throw new InvalidOperationException("frame failed");
    }

    [Fact]
    public void Routines_that_throw_in_the_walk_end_alone_and_the_walk_goes_on_in_order()
    {
        _host.Step(0.25);
        _owner.Steps.Clear();
        _owner.StartCoroutine(_owner.Forever("a"));
        _owner.StartCoroutine(AfterWait("b", fails: true));
        _owner.StartCoroutine(StartsThenThrows());
        _owner.StartCoroutine(AfterWait("c", fails: false));
        _owner.StartCoroutine(_owner.Forever("d"));
        _host.Step(4, 0.25);

        Assert.Equal(["InvalidOperationException: frame failed", "InvalidOperationException: due failed"],
            _host.LogsOf(LogType.Exception).Select(l => l.Message));
        // In frame 4 "s" starts the child and throws, and the child's notes take its place in the
        // order. In frame 5 "b" throws after its due note, and the child, "c" and "d" still get
        // their turn. The child and "c" then finish, leaving "a" and "d".
        Assert.Equal(
            [
                "a@3", "b-wait@3", "s@3", "c-wait@3", "d@3",
                "a@4", "child0@4", "d@4",
                "a@5", "b-due@5", "child-end@5", "c-due@5", "d@5",
                "a@6", "c-end@6", "d@6",
                "a@7", "d@7",
            ],
            Steps());
        Assert.Equal(2, _host.Engine.Routines.RunningCount);
    }
}
