using Platform.Animation;
using Platform.Assets;
using Platform.Audio;
using Platform.Frames;
using Platform.Input;
using Platform.Logging;
using Platform.Particles;
using Platform.Rendering;
using Platform.Scene;
using Platform.Screen;
using Platform.Storage;
using Platform.Time;
using Platform.Ui;

namespace Platform.Hosting;

/// <summary>
/// The running engine: scenes, behaviours, routines, delayed calls, the frame loop, and the platform's own state
/// (clocks, log receivers and filter, preferences, data folder, resource cache and each system). One engine runs at
/// a time (<see cref="Current"/>); the platform's static facades read it. Engines begin only through
/// <see cref="Start"/>. A tick runs, in this order: advance the clocks; fixed steps (FixedUpdate, then routines
/// waiting on a fixed step) while the accumulator allows; poll input; UI input dispatch; Start for new behaviours;
/// Update; routines waiting a frame; due delayed calls; animation; LateUpdate; particle simulation; UI layout;
/// render (draw data, overlay GUI, present); routines waiting for the end of the frame; deferred destroys; a scene
/// load asked for during the frame; then the frame's preference changes are written.
/// </summary>
public sealed class Engine
{
    private readonly List<Action>[] _phaseHooks;
    private readonly List<Obj> _pendingDestroy = new(64);
    private readonly List<Obj> _destroying = new(64);
    private double _fixedAccumulator;
    private LogFile? _logFile;

    private Engine(IBackend backend, EngineOptions options)
    {
        Backend = backend;
        Options = options;
        Scenes = new SceneManager(this);
        Behaviours = new BehaviourRegistry();
        Routines = new RoutineScheduler(Clock);
        Invokes = new InvokeScheduler(() => Clock.Time);
        _phaseHooks = new List<Action>[Enum.GetValues<FramePhase>().Length];
        for (int i = 0; i < _phaseHooks.Length; i++) _phaseHooks[i] = [];
        InstallSystems();
    }

    /// <summary>The engine that runs now, or null.</summary>
    public static Engine? Current { get; private set; }

    internal static Engine Require() => Current ?? throw new InvalidOperationException("No engine is running.");

    /// <summary>
    /// The one way an engine begins. Makes a fresh engine (its own clocks, log, in-memory preferences, resource
    /// cache and systems) and makes it current, puts every <see cref="ClassStateAttribute"/> class back to its
    /// initial values, then applies <paramref name="options"/> (log filter and receivers, data folder and its
    /// preferences, the log file, the development flag, the target frame rate), and last starts the backend. So
    /// nothing the caller set is reset after it, and every option is in force before the first frame. Throws
    /// <see cref="InvalidOperationException"/> while another engine runs; if the backend fails to start, the engine
    /// is shut down again and the exception passes on.
    /// </summary>
    public static Engine Start(IBackend backend, EngineOptions options)
    {
        ArgumentNullException.ThrowIfNull(backend);
        ArgumentNullException.ThrowIfNull(options);
        if (Current is not null)
            throw new InvalidOperationException("Another engine is still running; dispose its host first.");
        var engine = new Engine(backend, options);
        Current = engine;
        try
        {
            var problems = ClassState.ResetAll();
            engine.Apply(options);
            // Reported only now, so that the receivers just applied hear them.
            foreach (var report in problems) report();
            backend.Start(engine);
        }
        catch
        {
            engine.Shutdown();
            throw;
        }
        return engine;
    }

    /// <summary>What the engine was started with.</summary>
    public EngineOptions Options { get; }

    /// <summary>A development build (<see cref="EngineOptions.Development"/>): the game's developer tools are on.</summary>
    public bool Development => Options.Development;

    public IBackend Backend { get; }
    public SceneManager Scenes { get; }
    public BehaviourRegistry Behaviours { get; }
    public RoutineScheduler Routines { get; }
    public InvokeScheduler Invokes { get; }

    /// <summary>This engine's clocks; <see cref="GameTime"/> reads them.</summary>
    public EngineClock Clock { get; } = new();

    /// <summary>This engine's log receivers and filter; <see cref="Log"/> writes to them.</summary>
    public LogHub Logs { get; } = new();

    /// <summary>This engine's preference store (<see cref="Prefs"/>): in memory unless the start was given a data folder.</summary>
    public PrefsStore Preferences { get; internal set; } = PrefsStore.InMemory();

    /// <summary>This engine's data folder (<see cref="Storage.DataFolder.Current"/>), or null for the temporary fallback.</summary>
    public DataFolder? DataFolder { get; internal set; }

    /// <summary>The assets this engine has loaded (<see cref="Resources"/>).</summary>
    public ResourceCache ResourceCache { get; } = new();

    /// <summary>Engine-wide services by type (UI system, particle system, audio mixer, ...).</summary>
    public ServiceSet Services { get; } = new();

    /// <summary>What this frame draws; cleared at the start of the render phase.</summary>
    public RenderFrame Frame { get; } = new();

    /// <summary>Measures text as the backend will draw it; the desktop backend replaces the headless one.</summary>
    public ITextMeasurer TextMeasurer { get; set; } = new MonospaceMeasurer();

    /// <summary>True between the start and the end of a tick.</summary>
    public bool InFrame { get; private set; }

    public bool IsPaused { get; private set; }

    internal InputState Input { get; private set; } = null!;
    internal ScreenState Screen { get; private set; } = null!;
    internal SceneRenderSystem SceneRender { get; private set; } = null!;

    // Read on every enable and disable of an animated or particle component (a pool wakes thousands in one frame).
    internal AnimationSystem Animation { get; private set; } = null!;
    internal ParticleWorld Particles { get; private set; } = null!;

    /// <summary>
    /// Destroys every scene node (OnDisable / OnDestroy run), saves the preferences, closes the log file and stops
    /// being the running engine. The backend is the host's to dispose.
    /// </summary>
    public void Shutdown()
    {
        if (!ReferenceEquals(Current, this)) return;
        try
        {
            foreach (var root in Scenes.AllRoots().ToArray()) Obj.Destroy(root);
            FlushDestroys();
            Behaviours.Clear();
            Preferences.Save();
        }
        finally
        {
            if (_logFile is not null)
            {
                Logs.RemoveReceiver(_logFile.Receiver);
                _logFile.Dispose();
                _logFile = null;
            }
            Current = null;
        }
    }

    private void Apply(EngineOptions options)
    {
        Logs.Filter = options.LogFilter;
        foreach (var receiver in options.LogReceivers) Logs.AddReceiver(receiver);
        if (options.DataFolder is { } folder)
        {
            DataFolder = folder;
            Preferences = PrefsStore.In(folder);
            if (options.LogToFile)
            {
                _logFile = LogFile.Open(folder);
                if (_logFile is not null) Logs.AddReceiver(_logFile.Receiver);
            }
        }
        Screen.TargetFrameRate = options.TargetFrameRate <= 0 ? Display.DefaultFrameRate : options.TargetFrameRate;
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
            Clock.Advance(realDelta);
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
        // Preference changes of the whole frame reach the disk in one write.
        Preferences.SaveChanges();
    }

    // The steps of Tick above, in its order; a test runs a frame and checks the two agree.
    private static readonly (string Name, FramePhase? Phase, string? Runs)[] Steps =
    [
        ("Clock", null, "the clocks advance"),
        ("Fixed steps", null, "FixedUpdate, then routines waiting on a fixed step, while the accumulator allows"),
        ("Poll input", null, "the backend reads input"),
        ("Input", FramePhase.Input, null),
        ("UI input", FramePhase.UiInput, null),
        ("Start", null, "Start of new behaviours"),
        ("Update", null, "Update"),
        ("Routines", null, "routines waiting a frame"),
        ("Delayed calls", null, "due delayed calls"),
        ("Animation", FramePhase.Animation, null),
        ("LateUpdate", null, "LateUpdate"),
        ("Particles", FramePhase.Particles, null),
        ("UI layout", FramePhase.UiLayout, null),
        ("Render", FramePhase.Render, null),
        ("Overlay GUI", null, "OnGUI"),
        ("Present", null, "the backend draws the frame"),
        ("End of frame", null, "routines waiting for the end of the frame"),
        ("Destroys", null, "deferred destroys"),
        ("Scene load", null, "a scene load asked for during the frame"),
        ("Preferences", null, "the frame's preference changes are written"),
    ];

    /// <summary>
    /// The frame's steps in the order a tick runs them, and who runs in each: for the engine-system phases, the
    /// hooks as they stand now (the systems installed with the engine first, then any added since).
    /// </summary>
    public IReadOnlyList<FrameStep> DescribeFrame()
    {
        var steps = new List<FrameStep>(Steps.Length);
        foreach (var (name, phase, runs) in Steps)
        {
            IReadOnlyList<string> who = phase is { } p ? _phaseHooks[(int)p].Select(HookName).ToList() : [runs!];
            steps.Add(new FrameStep(name, phase, who));
        }
        return steps;
    }

    private static string HookName(Action hook)
    {
        var type = hook.Method.DeclaringType;
        // A lambda's method sits in a generated class nested in the type that wrote it.
        while (type is { DeclaringType: not null } && type.Name.Contains('<')) type = type.DeclaringType;
        string method = hook.Method.Name;
        // "<Install>b__3_0": a lambda written in Install.
        if (method.StartsWith('<') && method.IndexOf('>') is > 1 and var end) method = $"{method[1..end]} (lambda)";
        return $"{type?.Name ?? "?"}.{method}";
    }

    /// <summary>
    /// Every engine system, made once with the engine, and the hooks it runs, phase by phase in frame order; within
    /// a phase the hooks run in the order written here.
    /// </summary>
    private void InstallSystems()
    {
        Screen = Services.Add(new ScreenState());
        Input = Services.Add(new InputState());
        Services.Set<IUiPointer>(Input); // the UI dispatcher reads the same latched pointer as the game
        var audio = Services.Add(new AudioSystem(this));
        var ui = Services.Add(new UiSystem(this));
        var animation = Animation = Services.Add(new AnimationSystem());
        var particles = Particles = Services.Add(new ParticleWorld(this));
        SceneRender = Services.Add(new SceneRenderSystem(this));

        AddPhaseHook(FramePhase.Input, Input.Latch);
        AddPhaseHook(FramePhase.Input, audio.Advance);
        AddPhaseHook(FramePhase.UiInput, ui.RunInput);
        AddPhaseHook(FramePhase.Animation, animation.Step);
        AddPhaseHook(FramePhase.Particles, particles.Step);
        AddPhaseHook(FramePhase.UiLayout, ui.RunLayout);
        AddPhaseHook(FramePhase.Render, SceneRender.Render);
        AddPhaseHook(FramePhase.Render, particles.Render);
        AddPhaseHook(FramePhase.Render, ui.RunRender);
        AddPhaseHook(FramePhase.Render, audio.Mix);
    }

    /// <summary>Sends OnApplicationPause to every live behaviour (the desktop host does on minimise and restore).</summary>
    public void SetPaused(bool paused)
    {
        if (IsPaused == paused) return;
        IsPaused = paused;
        Behaviours.RunPause(paused);
    }

    private void RunFixedSteps()
    {
        double step = Clock.FixedDeltaTime;
        if (step <= 0) return;
        // Cap the backlog so a long stall does not run a burst of catch-up steps.
        _fixedAccumulator = Math.Min(_fixedAccumulator + Clock.DeltaTime, Math.Max(Clock.MaximumDeltaTime, step));
        while (_fixedAccumulator >= step)
        {
            _fixedAccumulator -= step;
            Clock.AdvanceFixed(step);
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
