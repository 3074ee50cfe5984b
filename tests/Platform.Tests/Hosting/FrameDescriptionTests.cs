/*
 * Checks that Engine.DescribeFrame tells the truth about a frame: its step names must match, in
 * order, what one real frame does. StepMarker behaviours, a hook on every FramePhase and a marking
 * backend all append step names to one shared static list, but only while the engine is on the
 * chosen frame. The test then compares that list with the description. A second test checks which
 * systems and hooks are named under each phase.
 */
using System.Collections;
using Platform.Frames;
using Platform.Hosting;
using Platform.Scene;

namespace Platform.Tests.Hosting;

/// <summary>Marks, on the frame under test, every behaviour step it takes part in.</summary>
public sealed class StepMarker : Behaviour
{
    /// <summary>
    /// Static, so that both markers, the phase hooks and the backend write into one list in true
    /// running order. It outlives a test and has to be cleared before use. The strings added must
    /// equal the names DescribeFrame gives.
    /// </summary>
    public static readonly List<string> Marks = [];
    public static long Frame;

    private static void Mark(string step)
    {
        if (Engine.Current!.Clock.FrameCount == Frame) Marks.Add(step);
    }

    protected override void Start()
    {
        Mark("Start");
        StartCoroutine(Waits());
        // One millisecond is shorter than a 1/60 s frame, so a call requested on frame 1 is due by
        // frame 2.
        Invoke(nameof(Delayed), 0.001f);
    }

    protected override void FixedUpdate() => Mark("Fixed steps");
    protected override void Update() => Mark("Update");
    protected override void LateUpdate() => Mark("LateUpdate");
    protected override void OnGUI() => Mark("Overlay GUI");
    protected override void OnDestroy() => Mark("Destroys");

    private void Delayed() => Mark("Delayed calls");

    private IEnumerator Waits()
    {
        // Resumes one frame after Start. The first marker therefore records its routine, its end
        // of frame and its destruction all on frame 2, while the late marker, started on frame 2,
        // would only get here on frame 3.
        yield return null;
        Mark("Routines");
        yield return WaitForEndOfFrame.Instance;
        Mark("End of frame");
        Obj.Destroy(Node);
    }
}

[Collection("Engine")]
public sealed class FrameDescriptionTests
{
    [Fact]
    public void The_description_lists_the_steps_in_the_order_a_frame_runs_them()
    {
        var backend = new MarkingBackend();
        var engine = Engine.Start(backend, new EngineOptions());
        try
        {
            // Frame 2 is the one observed: the behaviour started on frame 1, and its waits come due on frame 2.
            StepMarker.Marks.Clear();
            StepMarker.Frame = 2;
            // Half of the 1/60 s tick, so the observed frame runs two fixed steps.
            engine.Clock.FixedDeltaTime = 1f / 120f;
            foreach (var phase in Enum.GetValues<FramePhase>())
            {
                // Single also requires that each phase is described by exactly one step. The name
                // is declared inside the loop, so each hook captures its own.
                var name = engine.DescribeFrame().Single(s => s.Phase == phase).Name;
                engine.AddPhaseHook(phase, () =>
                {
                    if (engine.Clock.FrameCount == StepMarker.Frame) StepMarker.Marks.Add(name);
                });
            }
            new Node("Marker").AddComponent<StepMarker>();
            backend.Marks = StepMarker.Marks;
            backend.Frame = () => engine.Clock.FrameCount == StepMarker.Frame;

            engine.Tick(1.0 / 60.0);
            // Its Start comes on frame 2.
            new Node("Late marker").AddComponent<StepMarker>();
            engine.Tick(1.0 / 60.0);
        }
        finally
        {
            // Runs even when a tick throws, so a failure does not leave this engine started for
            // the tests that follow.
            engine.Shutdown();
        }

        // Two markers and two fixed steps mark some steps twice in a row; a step out of place would show twice apart.
        var seen = StepMarker.Marks.Where((m, i) => i == 0 || StepMarker.Marks[i - 1] != m).ToList();
        var described = engine.DescribeFrame().Select(s => s.Name).ToList();
        // Everything but the clock, the scene load and the preference write is observed, in the described order.
        Assert.Equal(described.Except(["Clock", "Scene load", "Preferences"]), seen);
    }

    [Fact]
    public void Each_phase_names_its_systems_in_install_order_and_then_the_hooks_added_later()
    {
        using var host = new HeadlessHost();
        host.Engine.AddPhaseHook(FramePhase.Render, Added);

        // Steps without a phase are dropped, and ToDictionary throws if two steps claim the same
        // phase.
        var phases = host.Engine.DescribeFrame().Where(s => s.Phase is not null).ToDictionary(s => s.Phase!.Value, s => s.Runs);

        Assert.Equal(Enum.GetValues<FramePhase>(), phases.Keys.Order());
        Assert.Equal(["InputState.Latch", "AudioSystem.Advance"], phases[FramePhase.Input]);
        Assert.Equal(["UiSystem.RunInput"], phases[FramePhase.UiInput]);
        Assert.Equal(["AnimationSystem.Step"], phases[FramePhase.Animation]);
        Assert.Equal(["ParticleWorld.Step"], phases[FramePhase.Particles]);
        Assert.Equal(["UiSystem.RunLayout"], phases[FramePhase.UiLayout]);
        Assert.Equal(["SceneRenderSystem.Render", "ParticleWorld.Render", "UiSystem.RunRender", "AudioSystem.Mix", "FrameDescriptionTests.Added"],
            phases[FramePhase.Render]);
        Assert.Contains("Render: SceneRenderSystem.Render, ", host.Engine.DescribeFrame().Select(s => s.ToString()).Single(l => l.StartsWith("Render:")));
    }

    /// <summary>
    /// A named method because the description shows a hook as its type and method name, which the
    /// test compares literally.
    /// </summary>
    private static void Added()
    {
    }

    private sealed class MarkingBackend : IBackend
    {
        public List<string>? Marks;
        /// <summary>
        /// False until the test replaces it, so backend calls made while the engine starts leave no
        /// mark.
        /// </summary>
        public Func<bool> Frame = () => false;
        public string Name => "marking";
        public int Width => 540;
        public int Height => 960;
        public bool CloseRequested => false;

        public void Start(Engine engine)
        {
        }

        public void PollInput(Engine engine)
        {
            if (Frame()) Marks?.Add("Poll input");
        }

        public void Present(Engine engine)
        {
            if (Frame()) Marks?.Add("Present");
        }

        public void Dispose()
        {
        }
    }
}
