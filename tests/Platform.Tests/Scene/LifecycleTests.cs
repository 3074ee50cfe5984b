/*
 * Checks when behaviours get their hooks, in which order they run, and how nodes and components
 * are added, copied and destroyed. Most tests build nodes in a headless host's scene, step frames,
 * and read what the Recorder behaviours wrote to one static journal. Taking the journal also
 * empties it, so where a test takes it decides which hooks it sees. Destroying has two stages: the
 * object counts as missing at once, and its teardown hooks run in the next step.
 */
using Platform.Hosting;
using Platform.Logging;
using Platform.Scene;

namespace Platform.Tests.Scene;

/// <summary>
/// Classes in the same xUnit collection do not run in parallel, which matters here because the
/// journal and the log receivers are static.
/// </summary>
[Collection("Engine")]
public sealed class LifecycleTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    /// <summary>
    /// The journal outlives a test, so it is emptied before each one. Field initialisers run first,
    /// so the host already exists at this point.
    /// </summary>
    public LifecycleTests() => Recorder.Journal.Clear();

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// The copy must be made before the clear, since the journal is one list that is used again and
    /// again.
    /// </summary>
    private static List<string> Take()
    {
        var copy = Recorder.Journal.ToList();
        Recorder.Journal.Clear();
        return copy;
    }

    /// <summary>
    /// Each row names a scenario and the hooks it must give; a bar marks a point where the test
    /// paused to collect. Hooks after the last bar come from the final steps. The name must match a
    /// case in the switch below: without one nothing runs, the journal stays empty and the row
    /// fails.
    /// </summary>
    public static TheoryData<string, string[]> Scenarios => new()
    {
        { "add to an active node", ["a.Awake", "a.OnEnable", "|", "a.Start", "a.Update", "a.LateUpdate"] },
        { "add to an inactive node, then activate", ["|", "a.Awake", "a.OnEnable", "|", "a.Start", "a.Update", "a.LateUpdate"] },
        { "deactivate after the first frame", ["a.Awake", "a.OnEnable", "|", "a.Start", "a.Update", "a.LateUpdate", "a.OnDisable", "|"] },
        { "disable then enable the behaviour", ["a.Awake", "a.OnEnable", "|", "a.Start", "a.Update", "a.LateUpdate", "a.OnDisable", "|", "a.OnEnable", "|", "a.Update", "a.LateUpdate"] },
        { "destroy before the first frame", ["a.Awake", "a.OnEnable", "|", "a.OnDisable", "a.OnDestroy"] },
        { "destroy an inactive node", ["|", "|"] },
        { "parent deactivation reaches the child", ["a.Awake", "a.OnEnable", "b.Awake", "b.OnEnable", "a.OnDisable", "b.OnDisable", "|"] },
        { "wake and sleep before the first frame, then wake", ["a.Awake", "a.OnEnable", "a.OnDisable", "|", "|", "a.OnEnable", "|", "a.Start", "a.Update", "a.LateUpdate"] },
        { "sleep the first of two before the first frame", ["a.Awake", "a.OnEnable", "b.Awake", "b.OnEnable", "a.OnDisable", "|", "b.Start", "b.Update", "b.LateUpdate"] },
    };

    [Theory]
    [MemberData(nameof(Scenarios))]
    public void Hooks_follow_the_promised_order(string scenario, string[] expected)
    {
        var journal = new List<string>();
        // Moves the hooks seen so far into the local list and closes them with a bar. Two bars in
        // a row therefore mean that nothing ran between them.
        void Mark() { journal.AddRange(Take()); journal.Add("|"); }

        var a = new Node("a");
        switch (scenario)
        {
            case "add to an active node":
                a.AddComponent<Recorder>(); Mark(); _host.Step();
                break;
            case "add to an inactive node, then activate":
                a.SetActive(false); a.AddComponent<Recorder>(); Mark(); a.SetActive(true); Mark(); _host.Step();
                break;
            case "deactivate after the first frame":
                a.AddComponent<Recorder>(); Mark(); _host.Step(); a.SetActive(false); Mark(); _host.Step();
                break;
            case "disable then enable the behaviour":
                // Start is due once in a behaviour's life: after the second enabling the step
                // gives Update and LateUpdate without it.
                var r = a.AddComponent<Recorder>(); Mark(); _host.Step(); r.Enabled = false; Mark(); r.Enabled = true; Mark(); _host.Step();
                break;
            case "destroy before the first frame":
                a.AddComponent<Recorder>(); Mark();
                // Destroyed before its first frame, the behaviour gets OnDisable and OnDestroy in
                // the step but no Start or Update.
                Obj.Destroy(a);
                Assert.True(Obj.IsMissing(a));
                Assert.Empty(Recorder.Journal); // teardown hooks wait for the end of the frame
                _host.Step();
                break;
            case "destroy an inactive node":
                // The behaviour never woke, so it gets no teardown hooks either: OnDestroy is
                // paired with Awake.
                a.SetActive(false); a.AddComponent<Recorder>(); Mark(); Obj.Destroy(a); Mark(); _host.Step();
                break;
            case "parent deactivation reaches the child":
                var b = new Node("b");
                // The parent link is made before the components are added, so one call on the
                // parent has to put both to sleep, parent first.
                b.SetParent(a);
                a.AddComponent<Recorder>(); b.AddComponent<Recorder>();
                a.SetActive(false); Mark();
                break;
            case "wake and sleep before the first frame, then wake":
                // The step taken while asleep must not use up the pending Start. Waking again
                // gives OnEnable without a second Awake, and Start follows in the next step.
                a.AddComponent<Recorder>(); a.SetActive(false); Mark(); _host.Step(); Mark(); a.SetActive(true); Mark(); _host.Step();
                break;
            case "sleep the first of two before the first frame":
                // Both behaviours are waiting for Start when the first goes to sleep; taking it
                // out of the queue must not cost the second its turn.
                a.AddComponent<Recorder>(); new Node("b").AddComponent<Recorder>(); a.SetActive(false); Mark(); _host.Step();
                break;
        }
        journal.AddRange(Take());
        Assert.Equal(expected, journal);
    }

    [Theory]
    [InlineData(0, new[] { "b", "c" })]
    [InlineData(1, new[] { "a", "c" })]
    [InlineData(2, new[] { "a", "b" })]
    public void A_destroyed_component_leaves_the_others_in_their_order(int destroyed, string[] left)
    {
        var node = new Node("n");
        var parts = new[] { "a", "b", "c" }.Select(name => { var r = node.AddComponent<Recorder>(); r.Name = name; return r; }).ToArray();
        Obj.Destroy(parts[destroyed]);
        _host.Step();
        Assert.Equal(left, node.Components.Select(c => c.Name));
        // The lookup returns the first component left: index 1 when the first was destroyed, index
        // 0 otherwise.
        Assert.Same(parts[destroyed == 0 ? 1 : 0], node.GetComponent<Recorder>());
    }

    /// <summary>
    /// Has no hooks, only a label, so that components of the same type can be told apart when their
    /// order is checked.
    /// </summary>
    public sealed class Tag : Component
    {
        public string Label = "";
    }

    // A node keeps one or two components without an array and more in one: every count must add, copy and lose a
    // component in order, and a view taken before a change must stay as it was.
    [Theory]
    [InlineData(1, 0)]
    [InlineData(2, 0)]
    [InlineData(2, 1)]
    [InlineData(3, 1)]
    [InlineData(4, 0)]
    [InlineData(4, 3)]
    [InlineData(5, 2)]
    public void Components_of_every_count_keep_their_order_through_copies_additions_and_removals(int count, int destroyed)
    {
        // Names run from "a" upwards, so a count of 4 gives a, b, c, d. Destroying index 3 leaves
        // a, b, c, and the later addition makes it a, b, c, z.
        var names = Enumerable.Range(0, count).Select(i => ((char)('a' + i)).ToString()).ToArray();
        var template = Node.CreateDetached("t");
        template.SetActive(false);
        foreach (var name in names) template.AddComponent<Tag>().Label = name;
        var node = Obj.Instantiate(template);
        Assert.Equal(names, node.Components.Select(c => ((Tag)c).Label));
        // The copied components must belong to the new node; one still pointing at the template
        // would act on the wrong node.
        Assert.All(node.Components, c => Assert.Same(node, c.Node));
        Assert.Equal(names, template.Components.Select(c => ((Tag)c).Label));

        // This view is taken before the removal and read after it, so it fails if the node changes
        // its storage in place.
        var before = node.Components;
        Obj.Destroy(node.Components[destroyed]);
        _host.Step();
        var left = names.Where((_, i) => i != destroyed).ToArray();
        Assert.Equal(left, node.Components.Select(c => ((Tag)c).Label));
        Assert.Equal(left.Length, node.Components.Count);
        Assert.Equal(names, before.Select(c => ((Tag)c).Label));
        if (left.Length > 0) Assert.Equal(left[0], node.GetComponent<Tag>()!.Label);
        else Assert.Null(node.GetComponent<Tag>());

        var later = node.Components;
        // Adding after the removal also takes a count of 3 down to two and back up to three,
        // across the point where the storage changes form.
        node.AddComponent<Tag>().Label = "z";
        Assert.Equal([.. left, "z"], node.Components.Select(c => ((Tag)c).Label));
        Assert.Equal(left, later.Select(c => ((Tag)c).Label));
        Assert.Equal("z", ((Tag)node.Components[left.Length]).Label);
    }

    [Fact]
    public void Copies_woken_and_put_to_sleep_at_once_leave_no_starts_waiting()
    {
        var template = Node.CreateDetached("Shell");
        template.AddComponent<Recorder>();
        // The template has a recorder on the root and one on the child, so the sleep must also
        // reach starts queued further down the tree.
        Node.CreateDetached("Child").SetParent(template);
        template.Find("Child")!.AddComponent<Recorder>();
        var holder = new Node("holder");
        int before = _host.Engine.Behaviours.QueuedStarts;
        // Each copy wakes under the active holder and queues its starts, then sleeps before any
        // frame runs. If sleeping left them queued, 100 copies would add 200 entries.
        for (int i = 0; i < 100; i++) Obj.Instantiate(template, holder).SetActive(false);
        Assert.Equal(before, _host.Engine.Behaviours.QueuedStarts);
    }

    [Fact]
    public void Behaviours_run_in_creation_order_whatever_their_enabling_order()
    {
        var first = new Node("first");
        var second = new Node("second");
        first.SetActive(false);
        first.AddComponent<Recorder>();
        second.AddComponent<Recorder>();
        _host.Step();
        // The second behaviour has already run a frame when the first wakes. Order by enabling
        // would put second.Update ahead; the expected list puts the first ahead in both passes,
        // and LateUpdate waits until both have updated.
        first.SetActive(true);
        Take();
        _host.Step();
        Assert.Equal(["first.Start", "first.Update", "second.Update", "first.LateUpdate", "second.LateUpdate"], Take());
    }

    private sealed class Thrower : Behaviour
    {
        public int Updates;

        protected override void Update()
        {
            // Counted before the throw, so the number shows how often the hook was entered even
            // though it never finishes.
            Updates++;
            throw new InvalidOperationException("boom in Update");
        }
    }

    [Fact]
    public void An_exception_in_a_hook_is_logged_to_every_receiver_and_the_frames_go_on()
    {
        var seen = new List<(string Message, string Stack, LogType Type)>();
        LogReceiver extra = (m, s, t) => seen.Add((m, s, t));
        // The receiver goes into a static list, so the finally block has to take it out again or
        // it would keep receiving the logs of later tests.
        Log.AddReceiver(extra);
        try
        {
            var thrower = new Node("t").AddComponent<Thrower>();
            new Node("after").AddComponent<Recorder>();
            Take();
            _host.Step(3);
            // Three updates in three steps show that a throwing behaviour is not switched off, and
            // the recorder's three show that those after it in the frame still run.
            Assert.Equal(3, thrower.Updates);
            Assert.Equal(3, Recorder.Journal.Count(j => j == "after.Update"));
            var logged = _host.LogsOf(LogType.Exception).ToList();
            Assert.Equal(3, logged.Count);
            Assert.Equal("InvalidOperationException: boom in Update", logged[0].Message);
            Assert.Contains(nameof(Thrower), logged[0].StackTrace);
            Assert.Equal(3, seen.Count(s => s.Type == LogType.Exception && s.Message == logged[0].Message && s.Stack.Length > 0));
        }
        finally
        {
            Log.RemoveReceiver(extra);
        }
    }

    [Fact]
    public void A_destroyed_component_reports_missing_at_once_and_its_node_no_longer_finds_it()
    {
        var n = new Node("n");
        var r = n.AddComponent<Recorder>();
        Obj.Destroy(r);
        Assert.True(Obj.IsMissing(r));
        // The lookup skips the destroyed component before any step, while OnDisable and OnDestroy
        // wait for the step below.
        Assert.Null(n.GetComponent<Recorder>());
        Assert.False(Obj.IsMissing(n));
        Take();
        _host.Step();
        Assert.Equal(["n.OnDisable", "n.OnDestroy"], Take());
        Assert.Empty(n.Components);
    }

    [Fact]
    public void Destroying_a_node_detaches_it_at_once_so_siblings_shift()
    {
        var parent = new Node("p");
        var c0 = new Node("c0");
        var c1 = new Node("c1");
        c0.SetParent(parent);
        c1.SetParent(parent);
        // No step follows: the child list has to close up within the call itself, moving c1 from
        // index 1 to 0.
        Obj.Destroy(c0);
        Assert.Equal(1, parent.ChildCount);
        Assert.Same(c1, parent.GetChild(0));
    }

    [Fact]
    public void A_detached_tree_made_a_root_joins_the_active_scene_and_wakes()
    {
        var detached = Node.CreateDetached("t");
        detached.AddComponent<Recorder>();
        Assert.Empty(Recorder.Journal);
        // A null parent makes the node a root. Until then it is in no running scene, so its
        // component has not had Awake yet.
        detached.SetParent(null);
        Assert.Same(_host.Scenes.ActiveScene, detached.Scene);
        Assert.Equal(["t.Awake", "t.OnEnable"], Take());
    }
}
