using Platform.Frames;
using Platform.Logging;
using Platform.Rendering;
using Platform.Scene;
using Platform.Time;

namespace Platform.Hosting;

/// <summary>
/// The running engine: scenes, behaviours, routines, delayed calls and the frame loop. One engine runs at a time
/// (<see cref="Current"/>); the platform's static facades read it. A tick runs, in this order: advance the clocks;
/// fixed steps (FixedUpdate, then routines waiting on a fixed step) while the accumulator allows; poll input; UI
/// input dispatch; Start for new behaviours; Update; routines waiting a frame; due delayed calls; animation;
/// LateUpdate; particle simulation; UI layout; render (draw data, overlay GUI, present); routines waiting for the
/// end of the frame; deferred destroys; a scene load asked for during the frame.
/// </summary>
public sealed class Engine
{
    private readonly List<Action>[] _phaseHooks;
    private readonly List<Obj> _pendingDestroy = new(64);
    private readonly List<Obj> _destroying = new(64);
    private double _fixedAccumulator;

    public Engine(IBackend backend)
    {
        Backend = backend;
        Scenes = new SceneManager(this);
        Behaviours = new BehaviourRegistry();
        Routines = new RoutineScheduler();
        Invokes = new InvokeScheduler(static () => GameTime.Time);
        _phaseHooks = new List<Action>[Enum.GetValues<FramePhase>().Length];
        for (int i = 0; i < _phaseHooks.Length; i++) _phaseHooks[i] = [];
    }

    /// <summary>The engine that runs now, or null.</summary>
    public static Engine? Current { get; private set; }

    internal static Engine Require() => Current ?? throw new InvalidOperationException("No engine is running.");

    public IBackend Backend { get; }
    public SceneManager Scenes { get; }
    public BehaviourRegistry Behaviours { get; }
    public RoutineScheduler Routines { get; }
    public InvokeScheduler Invokes { get; }

    /// <summary>Engine-wide services by type (UI system, particle system, audio mixer, ...), set up by the host.</summary>
    public ServiceSet Services { get; } = new();

    /// <summary>What this frame draws; cleared at the start of the render phase.</summary>
    public RenderFrame Frame { get; } = new();

    /// <summary>Measures text as the backend will draw it; the desktop backend replaces the headless one.</summary>
    public ITextMeasurer TextMeasurer { get; set; } = new MonospaceMeasurer();

    /// <summary>True between the start and the end of a tick.</summary>
    public bool InFrame { get; private set; }

    public bool IsPaused { get; private set; }

    /// <summary>Makes this the running engine and starts its backend.</summary>
    public void Activate()
    {
        if (Current is not null && !ReferenceEquals(Current, this))
            throw new InvalidOperationException("Another engine is still running; dispose its host first.");
        Current = this;
        Backend.Start(this);
    }

    /// <summary>Destroys every scene node (OnDisable / OnDestroy run) and stops being the running engine.</summary>
    public void Shutdown()
    {
        if (!ReferenceEquals(Current, this)) return;
        foreach (var root in Scenes.AllRoots().ToArray()) Obj.Destroy(root);
        FlushDestroys();
        Behaviours.Clear();
        Current = null;
    }

    /// <summary>Adds an engine-system hook to a phase; hooks of a phase run in the order they were added.</summary>
    public void AddPhaseHook(FramePhase phase, Action hook) => _phaseHooks[(int)phase].Add(hook);

    public void RemovePhaseHook(FramePhase phase, Action hook) => _phaseHooks[(int)phase].Remove(hook);

    /// <summary>Runs one frame. <paramref name="realDelta"/> is the real time since the last frame, already capped by the host.</summary>
    public void Tick(double realDelta)
    {
        if (realDelta < 0) realDelta = 0;
        InFrame = true;
        try
        {
            AdvanceClocks(realDelta);
            RunFixedSteps();
            Backend.PollInput(this);
            RunHooks(FramePhase.Input);
            RunHooks(FramePhase.UiInput);
            Behaviours.RunStarts();
            Behaviours.RunUpdates();
            Routines.RunFramePhase();
            Invokes.RunPhase();
            RunHooks(FramePhase.Animation);
            Behaviours.RunLateUpdates();
            RunHooks(FramePhase.Particles);
            RunHooks(FramePhase.UiLayout);
            Frame.Clear();
            RunHooks(FramePhase.Render);
            Behaviours.RunGuis();
            Backend.Present(this);
            Routines.RunEndOfFramePhase();
            FlushDestroys();
        }
        finally
        {
            InFrame = false;
        }
        Scenes.RunPendingLoad();
    }

    /// <summary>Sends OnApplicationPause to every live behaviour (the desktop host does on minimise and restore).</summary>
    public void SetPaused(bool paused)
    {
        if (IsPaused == paused) return;
        IsPaused = paused;
        Behaviours.RunPause(paused);
    }

    private static void AdvanceClocks(double realDelta)
    {
        GameTime.FrameCount++;
        double scaled = realDelta * GameTime.TimeScale;
        GameTime.UnscaledDeltaTime = (float)realDelta;
        GameTime.DeltaTime = (float)scaled;
        GameTime.UnscaledTime += realDelta;
        GameTime.RealtimeSinceStartup += realDelta;
        GameTime.Time += scaled;
    }

    private void RunFixedSteps()
    {
        double step = GameTime.FixedDeltaTime;
        if (step <= 0) return;
        // Cap the backlog so a long stall does not run a burst of catch-up steps.
        _fixedAccumulator = Math.Min(_fixedAccumulator + GameTime.DeltaTime, Math.Max(GameTime.MaximumDeltaTime, step));
        while (_fixedAccumulator >= step)
        {
            _fixedAccumulator -= step;
            GameTime.FixedTime += step;
            Behaviours.RunFixedUpdates();
            Routines.RunFixedPhase();
        }
    }

    private void RunHooks(FramePhase phase)
    {
        var hooks = _phaseHooks[(int)phase];
        for (int i = 0; i < hooks.Count; i++)
        {
            try
            {
                hooks[i]();
            }
            catch (Exception e)
            {
                Log.Exception(e);
            }
        }
    }

    internal void DeferDestroy(Obj obj) => _pendingDestroy.Add(obj);

    /// <summary>Runs the teardown hooks of everything destroyed so far (end of frame, or at once during a scene load).</summary>
    internal void FlushDestroys()
    {
        while (_pendingDestroy.Count > 0)
        {
            _destroying.AddRange(_pendingDestroy);
            _pendingDestroy.Clear();
            foreach (var obj in _destroying)
            {
                if (obj is Node n) Lifecycle.Teardown(n);
                else if (obj is Component c) Lifecycle.TeardownComponent(c);
            }
            _destroying.Clear();
        }
    }
}
