/*
 * Checks when waiting routines resume, by comparing the label@frame entries that routines note on
 * a shared owner component with exact expectations. xUnit builds a new instance for each case, so
 * the constructor first plays two frames and clears the list. Routines that a test starts then
 * take their first step at once, in frame 2, and Step(n) plays the frames from 3 on. The running
 * count shows whether finished or failed routines have left the scheduler.
 */
using System.Collections;
using Platform.Frames;
using Platform.Hosting;
using Platform.Logging;
using Platform.Scene;
using Platform.Time;

namespace Platform.Tests.Frames;

[Collection("Engine")]
public sealed class RoutineWaitTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly RoutineHost _owner;

    public RoutineWaitTests()
    {
        _host.Step(); // frame 1: the owner exists before any routine starts
        _owner = new Node("owner").AddComponent<RoutineHost>();
        _host.Step(); // frame 2: Start ran
        _owner.Steps.Clear();
    }

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Drops entries that begin with "late", so the expected lists hold only routine steps. Labels
    /// such as in-late0 pass, since the prefix is matched at the start.
    /// </summary>
    private List<string> Steps() => _owner.Steps.Where(s => !s.StartsWith("late", StringComparison.Ordinal)).ToList();

    private sealed class Flag : IWaitCondition
    {
        public bool Waiting = true;
        public bool Throws;

        /// <summary>
        /// Throws wins over Waiting, so a failing condition raises on its first poll whatever the
        /// flag says.
        /// </summary>
        public bool KeepWaiting => Throws ? throw new InvalidOperationException("condition failed") : Waiting;
    }

    [Theory]
    [InlineData("condition")]
    [InlineData("routine")]
    [InlineData("failing condition")]
    public void A_polled_wait_resumes_in_the_first_routine_phase_in_which_it_is_over(string kind)
    {
        var flag = new Flag { Throws = kind == "failing condition" };
        object wait = kind == "routine"
            ? _owner.StartCoroutine(_owner.Frames("w", 3))!.Value
            : flag;
        _owner.StartCoroutine(_owner.Yielding(wait, "p"));
        // Plays frames 3 and 4 with the flag still up, so the earliest poll that can see it down
        // is in frame 5. Frames("w", 3) begins in frame 2 and ends three frames later, also in 5.
        _host.Step(2);
        flag.Waiting = false;
        _host.Step(3);

        // The routine waited on ends in frame 5; the flag drops after frame 4; a throwing condition counts as over.
        string resumed = kind switch { "failing condition" => "p-after@3", _ => "p-after@5" };
        Assert.Contains(resumed, Steps());
        Assert.Single(Steps(), s => s.StartsWith("p-after", StringComparison.Ordinal));
        Assert.Equal(kind == "failing condition" ? 1 : 0, _host.LogsOf(LogType.Exception).Count());
        Assert.Equal(0, _host.Engine.Routines.RunningCount);
    }

    /// <summary>Yields one value; reading it throws.</summary>
    private sealed class ThrowingCurrent : IEnumerator
    {
        public object Current => throw new InvalidOperationException("no current");
        public bool MoveNext() => true;
        public void Reset() { }
    }

    [Fact]
    public void A_routine_whose_current_value_throws_is_logged_and_ended_and_the_others_go_on()
    {
        _owner.StartCoroutine(_owner.Forever("before"));
        _owner.StartCoroutine(_owner.Yielding(null, "x"));
        // MoveNext succeeds and reading Current throws, between two healthy routines. A handle
        // must still come back, because the test reads IsRunning from it.
        var failing = _owner.StartCoroutine(new ThrowingCurrent());
        _owner.StartCoroutine(_owner.Forever("after"));
        _host.Step(2);

        Assert.False(failing!.Value.IsRunning);
        var e = Assert.Single(_host.LogsOf(LogType.Exception));
        Assert.Equal("InvalidOperationException: no current", e.Message);
        Assert.Equal(["before@2", "x-before@2", "after@2", "before@3", "x-after@3", "after@3", "before@4", "after@4"], Steps());
        Assert.Equal(2, _host.Engine.Routines.RunningCount);
    }

    private IEnumerator Chain(int level, int depth)
    {
        _owner.Note($"in{level}");
        // Yields the inner enumerator itself, not a StartCoroutine handle, so the scheduler has to
        // step into it.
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

        // Depth 1 gives in1@2, leaf0@2, leaf1@3, leaf-end@4, out1@4. At depth 9 nine out entries
        // share frame 4, so unwinding must not cost a frame per level.
        var expected = Enumerable.Range(1, depth).Select(l => $"in{l}@2")
            .Concat(["leaf0@2", "leaf1@3", "leaf-end@4"])
            .Concat(Enumerable.Range(1, depth).Reverse().Select(l => $"out{l}@4"));
        Assert.Equal(expected, Steps());
        Assert.Equal(0, _host.Engine.Routines.RunningCount);
    }

    /// <summary>Starts one routine that waits a frame three times, from the hook named by <see cref="Hook"/>, in frame <see cref="At"/>.</summary>
    private sealed class Starter : Behaviour
    {
        public string Hook = "";
        public long At;
        public RoutineHost Log = null!;
        private bool _begun;

        private void Begin(string hook)
        {
            // FixedUpdate can run several times in one frame, so _begun keeps the routine from
            // being started twice.
            if (_begun || hook != Hook || GameTime.FrameCount != At) return;
            _begun = true;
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
        // Frames 3 to 7 are played below, so a start in frame 4 leaves room for the three waits
        // and the end in frame 7.
        starter.At = 4;
        starter.Log = _owner;
        _host.Step(5, 0.05); // at least one fixed step per frame

        var mine = Steps().Where(s => s.StartsWith("in-", StringComparison.Ordinal));
        Assert.Equal([$"in-{hook}0@4", $"in-{hook}1@5", $"in-{hook}2@6", $"in-{hook}-end@7"], mine);
        Assert.Equal(["old@2", "old@3", "old@4", "old@5", "old@6", "old@7"], Steps().Where(s => s.StartsWith("old", StringComparison.Ordinal)));
    }
}
