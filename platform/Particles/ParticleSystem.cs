using Platform.Scene;

namespace Platform.Particles;

/// <summary>
/// Emits and simulates particles on its node. Settings live in the modules (<see cref="main"/>, <see cref="emission"/>,
/// <see cref="shape"/>, the over-lifetime modules and <see cref="textureSheetAnimation"/>). Enabled systems step in
/// <see cref="Frames.FramePhase.Particles"/> (after LateUpdate) and a <see cref="ParticleRenderer"/> on the same node
/// draws them in the render phase. A system holds no particle memory until it first emits; its buffer grows in powers
/// of two up to <see cref="MainModule.maxParticles"/> and goes back to the engine's shared pool when the system is
/// disabled, so idle systems cost nothing and steady play allocates nothing. Randomness is per system and repeats
/// exactly for a fixed <see cref="randomSeed"/> (with <see cref="useAutoRandomSeed"/> the seed follows creation order).
/// States: stopped, playing (the loop clock runs and emits; a finished run that does not loop keeps playing until
/// its last particle dies), paused (nothing moves). <see cref="Simulate"/> leaves the system paused, so a caller that
/// steps it by hand each frame is not stepped twice.
/// </summary>
public sealed partial class ParticleSystem : Behaviour
{
    // What the system runs on. A copy of a template shares the block its template keeps for copies, until a module
    // is asked for through the public members below: then it takes a block of its own first, so a change made
    // through them never reaches the template or the other copies.
    [AuthoredInline] private ParticleSettings _s;
    private bool _sharesSettings;

    // Whether a module was ever handed out (then code may change the template through it, and the block its copies
    // share, kept in the run part while it still holds the template's values, is checked before reuse).
    private bool _modulesHandedOut;

    private static readonly CopyMap NoRemap = new();

    public ParticleSystem() => _s = new();

    // For template copies: the copy takes its settings from the template's (see CopiedFrom), so none are made here.
    private ParticleSystem(CopyMap _) => _s = null!;

    public MainModule main { get => Own().main; set => Own().main = value; }
    public EmissionModule emission { get => Own().emission; set => Own().emission = value; }
    public ShapeModule shape { get => Own().shape; set => Own().shape = value; }
    public ColorOverLifetimeModule colorOverLifetime { get => Own().colorOverLifetime; set => Own().colorOverLifetime = value; }
    public SizeOverLifetimeModule sizeOverLifetime { get => Own().sizeOverLifetime; set => Own().sizeOverLifetime = value; }
    public RotationOverLifetimeModule rotationOverLifetime { get => Own().rotationOverLifetime; set => Own().rotationOverLifetime = value; }
    public TextureSheetAnimationModule textureSheetAnimation { get => Own().textureSheetAnimation; set => Own().textureSheetAnimation = value; }

    /// <summary>True while this system runs on a settings block shared with other copies of its template.</summary>
    internal bool SharesSettings => _sharesSettings;

    /// <summary>The block the system runs on, read without taking a block of its own.</summary>
    internal ParticleSettings Settings => _s;

    private ParticleSettings Own()
    {
        // A parked system's countdown reads its main module: the caller may change or replace it now.
        _run?.World?.Unpark(this);
        if (_sharesSettings)
        {
            _s = CopyHelpers.CopyRecord(_s, NoRemap)!;
            _sharesSettings = false;
        }
        _modulesHandedOut = true;
        return _s;
    }

    internal override void CopiedFrom(Component source, CopyMap map)
    {
        var template = (ParticleSystem)source;
        var custom = template._s.main.customSimulationSpace;
        if (custom is not null && !ReferenceEquals(map.Remap(custom), custom))
        {
            // A space inside the copied tree must become the copy's own node: no shared block can hold that.
            _s = CopyHelpers.CopyRecord(template._s, map)!;
            return;
        }
        _s = template.SettingsForCopies();
        _sharesSettings = true;
    }

    private ParticleSettings SettingsForCopies()
    {
        if (_sharesSettings) return _s;
        var run = Run();
        if (run.SettingsForCopies is null || (_modulesHandedOut && !AuthoredEquality.Same(_s, run.SettingsForCopies)))
        {
            run.SettingsForCopies = CopyHelpers.CopyRecord(_s, NoRemap)!;
        }
        return run.SettingsForCopies;
    }

    /// <summary>Seed each run from the system's creation order instead of <see cref="randomSeed"/>.</summary>
    public bool useAutoRandomSeed = true;

    /// <summary>The seed every Play from a stop (and every restart) starts from, when <see cref="useAutoRandomSeed"/> is off.</summary>
    public uint randomSeed;

    private enum TreeOp
    {
        Play,
        Stop,
        Pause,
        Clear,
        Simulate,
    }

    // Null while the system is idle: disabled, or never played. See ParticleRun.
    private ParticleRun? _run;

    private ParticleRun Run() => _run ??= ParticleRun.Take();

    /// <summary>True while the system holds its run part (enabled, or played, paused or emitted into by hand).</summary>
    internal bool HoldsRunState => _run is not null;

    // Asked only of systems that hold their run part (the world puts a system in its walk when it plays or emits).
    internal ref bool InWalk => ref _run!.InWalk;

    // Where the world keeps it while it waits out its start delay out of the walk (-1: not parked).
    internal ref int ParkSlot => ref _run!.ParkSlot;

    /// <summary>Playing and not paused.</summary>
    public bool IsPlaying => _run is { Running: true, Paused: false };

    public bool IsPaused => _run is { Paused: true };

    /// <summary>Not playing and not paused (particles may still be finishing their lives).</summary>
    public bool IsStopped => _run is not { Running: true } and not { Paused: true };

    /// <summary>Emitting now: playing, within the run, past the start delay, not paused.</summary>
    public bool IsEmitting => _run is { Emitting: true, Paused: false };

    /// <summary>Live particles.</summary>
    public int particleCount => _run?.Count ?? 0;

    /// <summary>Seconds into the current loop of the system.</summary>
    public float time => _time;

    /// <summary>Length of the buffer this system holds now (0 while it never emitted or after it was disabled).</summary>
    public int BufferCapacity => _run?.Particles?.Length ?? 0;

    /// <summary>The renderer on this node that draws the system in the world, or null.</summary>
    public ParticleRenderer? Renderer
    {
        get
        {
            // Kept only while the system holds its run part: an idle system looks it up when asked.
            if (_run is not { } run) return NodeOrNull?.GetComponent<ParticleRenderer>();
            if (Obj.IsMissing(run.Renderer)) run.Renderer = NodeOrNull?.GetComponent<ParticleRenderer>();
            return run.Renderer;
        }
    }

    /// <summary>Starts the system (or resumes it when paused). A system that plays already goes on; one that stopped emitting starts a new run, keeping its live particles.</summary>
    public void Play(bool withChildren = true) => Apply(TreeOp.Play, withChildren, 0f, false, false, default);

    /// <summary>Stops emitting; <see cref="ParticleSystemStopBehavior.StopEmittingAndClear"/> also removes the live particles.</summary>
    public void Stop(bool withChildren = true, ParticleSystemStopBehavior stopBehavior = ParticleSystemStopBehavior.StopEmitting) =>
        Apply(TreeOp.Stop, withChildren, 0f, false, false, stopBehavior);

    /// <summary>Freezes the system where it is; <see cref="Play"/> resumes it.</summary>
    public void Pause(bool withChildren = true) => Apply(TreeOp.Pause, withChildren, 0f, false, false, default);

    /// <summary>Removes every live particle; the system keeps playing or not as it did.</summary>
    public void Clear(bool withChildren = true) => Apply(TreeOp.Clear, withChildren, 0f, false, false, default);

    /// <summary>
    /// Advances the system by <paramref name="t"/> seconds now. With <paramref name="restart"/> it first clears and
    /// starts a new run (start delay included); without, a stopped system only ages its particles. With
    /// <paramref name="fixedTimeStep"/> the time is stepped in slices of the fixed step length. The system is left
    /// paused, so the frame loop does not step it again.
    /// </summary>
    public void Simulate(float t, bool withChildren = true, bool restart = true, bool fixedTimeStep = true) =>
        Apply(TreeOp.Simulate, withChildren, t, restart, fixedTimeStep, default);

    /// <summary>True while the system plays or has live particles (or, with children, any child system does).</summary>
    public bool IsAlive(bool withChildren = true)
    {
        if (_run is { } run && (run.Running || run.Count > 0)) return true;
        return withChildren && NodeOrNull is { } node && AnyChildAlive(node);
    }

    /// <summary>Emits <paramref name="count"/> particles at once, as a burst would (whether or not the system plays).</summary>
    public void Emit(int count)
    {
        if (count <= 0) return;
        Run();
        EnsureRandom();
        var step = default(StepState);
        Ready(ref step);
        PrepareEmitter(ref step);
        float tn = NormalizedTime;
        for (int i = 0; i < count; i++) EmitOne(tn, 0f, ref step);
        if (_count > 0) _world?.Wake(this);
    }

    /// <summary>Copies the live particles into <paramref name="buffer"/> (as many as fit) and returns how many were copied.</summary>
    public int GetParticles(Particle[] buffer) => GetParticles(buffer, buffer?.Length ?? 0);

    public int GetParticles(Particle[] buffer, int size)
    {
        if (buffer is null || _run is not { Particles: { } particles } run) return 0;
        int n = Math.Min(Math.Min(size, buffer.Length), run.Count);
        Array.Copy(particles, buffer, n);
        return n;
    }

    protected override void OnEnable()
    {
        Run().World = ParticleWorld.Register(this);
        if (_s.main.playOnAwake) Play(false);
    }

    protected override void OnDisable()
    {
        if (_run is not { } run) return;
        run.Running = false;
        run.Emitting = false;
        run.Paused = false;
        run.Count = 0;
        ReleaseBuffer();
        run.World?.Unregister(this);
        run.World = null;
        if (run.TryGiveBack()) _run = null;
    }

    protected override void OnDestroy()
    {
        if (_run is not null) ReleaseBuffer();
    }

    private void Apply(TreeOp op, bool withChildren, float t, bool restart, bool fixedStep, ParticleSystemStopBehavior stop)
    {
        ApplySelf(op, t, restart, fixedStep, stop);
        if (withChildren && NodeOrNull is { } node) ApplyChildren(node, op, t, restart, fixedStep, stop);
    }

    private static void ApplyChildren(Node node, TreeOp op, float t, bool restart, bool fixedStep, ParticleSystemStopBehavior stop)
    {
        var children = node.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var child = children[i];
            if (child.IsDestroyed) continue;
            var components = child.Components;
            for (int j = 0; j < components.Count; j++)
            {
                if (components[j] is ParticleSystem ps && !ps.IsDestroyed) ps.ApplySelf(op, t, restart, fixedStep, stop);
            }
            ApplyChildren(child, op, t, restart, fixedStep, stop);
        }
    }

    private static bool AnyChildAlive(Node node)
    {
        var children = node.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var child = children[i];
            var components = child.Components;
            for (int j = 0; j < components.Count; j++)
            {
                if (components[j] is ParticleSystem { _run: { } run } ps && !ps.IsDestroyed && (run.Running || run.Count > 0)) return true;
            }
            if (AnyChildAlive(child)) return true;
        }
        return false;
    }

    private void ApplySelf(TreeOp op, float t, bool restart, bool fixedStep, ParticleSystemStopBehavior stop)
    {
        // Stopping or clearing an idle system changes nothing; anything else starts its run state. A parked system
        // comes back into the walk first, with the delay counted so far.
        if (_run is null && op is TreeOp.Stop or TreeOp.Clear) return;
        _run?.World?.Unpark(this);
        Run();
        switch (op)
        {
            case TreeOp.Play:
                if (_paused)
                {
                    _paused = false;
                    if (_running) return;
                }
                if (!_emitting) StartRun();
                break;
            case TreeOp.Stop:
                _running = false;
                _emitting = false;
                _paused = false;
                if (stop == ParticleSystemStopBehavior.StopEmittingAndClear) _count = 0;
                break;
            case TreeOp.Pause:
                _paused = true;
                break;
            case TreeOp.Clear:
                _count = 0;
                break;
            case TreeOp.Simulate:
                if (restart)
                {
                    _count = 0;
                    _emitting = false;
                    StartRun();
                }
                _paused = true;
                SimulateFor(t, fixedStep);
                break;
        }
    }

    private void StartRun()
    {
        if (!useAutoRandomSeed) _random = new ParticleRandom(randomSeed);
        EnsureRandom();
        _running = true;
        _emitting = true;
        _world?.Wake(this);
        _time = 0f;
        _emitCarry = 0f;
        _delayLeft = MathF.Max(0f, _s.main.startDelay.Evaluate(0f, _random.NextFloat()));
    }

    private void SimulateFor(float t, bool fixedStep)
    {
        if (t <= 0f) return;
        float slice = fixedStep ? Time.GameTime.FixedDeltaTime : t;
        if (slice <= 0f) slice = t;
        // A long fast-forward in many thin slices would take long for nothing: the steps are exact at any length.
        slice = MathF.Max(slice, t / 10000f);
        float left = t;
        while (left > 0f)
        {
            float step = MathF.Min(slice, left);
            Advance(step);
            left -= step;
        }
    }
}
