using System.Collections;
using Platform.Frames;
using Platform.Hosting;
using Platform.Logging;

namespace Platform.Scene;

/// <summary>
/// A component with hooks that the frame loop calls, never user code:
/// Awake (once, when it first exists on a node active in hierarchy), OnEnable / OnDisable (each time it becomes
/// or stops being enabled and active in hierarchy), Start (once, before its first Update), Update, LateUpdate,
/// FixedUpdate, OnDestroy, OnApplicationPause and OnGUI (the overlay pass). Within a phase behaviours run in
/// creation order. An exception in a hook is logged and the frame goes on.
/// </summary>
public abstract class Behaviour : Component
{
    [Flags]
    private enum State : byte
    {
        Enabled = 1,
        Started = 2,
        StartQueued = 4,
        IsLive = 8,
        DisablePending = 16,
        MayInvoke = 32,
        HasRoutines = 64,
    }

    // One byte for the flags: the classes below fill the room it leaves (a particle system is 8 bytes smaller).
    private State _state = State.Enabled;

    private bool Has(State flag) => (_state & flag) != 0;

    private void Set(State flag, bool on) => _state = on ? _state | flag : _state & ~flag;

    internal HookSet Hooks { get; private set; } = HookSet.None;

    internal bool Started
    {
        get => Has(State.Started);
        set => Set(State.Started, value);
    }

    internal bool StartQueued
    {
        get => Has(State.StartQueued);
        set => Set(State.StartQueued, value);
    }

    internal bool IsLive
    {
        get => Has(State.IsLive);
        set => Set(State.IsLive, value);
    }

    internal bool DisablePending
    {
        get => Has(State.DisablePending);
        set => Set(State.DisablePending, value);
    }
    internal HookSet WantedLists;
    internal HookSet PresentLists;

    // Whether the scheduler holds routines of this behaviour (it keeps their list; see RoutineScheduler).
    internal bool HasRoutines
    {
        get => Has(State.HasRoutines);
        set => Set(State.HasRoutines, value);
    }

    // Set when a delayed call is scheduled, cleared when all of the behaviour's are cancelled: a flag in place of a
    // count keeps the base class 8 bytes smaller, and a behaviour without delayed calls still skips the search.
    internal bool MayHaveInvokes
    {
        get => Has(State.MayInvoke);
        set => Set(State.MayInvoke, value);
    }

    /// <summary>Whether the behaviour wants its hooks; disabling keeps its routines running.</summary>
    public bool Enabled
    {
        get => Has(State.Enabled);
        set
        {
            if (Has(State.Enabled) == value || IsDestroyed) return;
            Set(State.Enabled, value);
            var n = NodeOrNull;
            if (n is null || !n.ActiveInHierarchy || !Awoken) return;
            if (value) Lifecycle.Enable(this);
            else Lifecycle.Disable(this);
        }
    }

    /// <summary>Enabled and on a node that is active in hierarchy.</summary>
    public bool IsActiveAndEnabled => IsLive;

    internal void SetEnabledSilently(bool value) => Set(State.Enabled, value);

    internal override void OnAttached() => Hooks = HookSets.For(GetType());

    internal override void OnCopyAttached(Component original)
    {
        var from = (Behaviour)original;
        Hooks = from.Hooks;
        Set(State.Enabled, from.Has(State.Enabled));
    }

    protected virtual void Awake()
    {
    }

    protected virtual void OnEnable()
    {
    }

    protected virtual void Start()
    {
    }

    protected virtual void Update()
    {
    }

    protected virtual void LateUpdate()
    {
    }

    protected virtual void FixedUpdate()
    {
    }

    protected virtual void OnDisable()
    {
    }

    protected virtual void OnDestroy()
    {
    }

    protected virtual void OnApplicationPause(bool paused)
    {
    }

    /// <summary>Overlay GUI pass, after the world and the UI are drawn.</summary>
    protected virtual void OnGUI()
    {
    }

    internal void CallAwake() => Guard(this, static b => b.Awake());
    internal void CallOnEnable() => Guard(this, static b => b.OnEnable());
    internal void CallStart() => Guard(this, static b => b.Start());
    internal void CallUpdate() => Guard(this, static b => b.Update());
    internal void CallLateUpdate() => Guard(this, static b => b.LateUpdate());
    internal void CallFixedUpdate() => Guard(this, static b => b.FixedUpdate());
    internal void CallOnDisable() => Guard(this, static b => b.OnDisable());
    internal void CallOnDestroy() => Guard(this, static b => b.OnDestroy());
    internal void CallOnGui() => Guard(this, static b => b.OnGUI());

    internal void CallPause(bool paused)
    {
        try
        {
            OnApplicationPause(paused);
        }
        catch (Exception e)
        {
            Log.Exception(e);
        }
    }

    private static void Guard(Behaviour b, Action<Behaviour> hook)
    {
        try
        {
            hook(b);
        }
        catch (Exception e)
        {
            Log.Exception(e);
        }
    }

    // ----- resumable routines -----

    /// <summary>
    /// Starts a routine on this behaviour. Its first step runs inside this call. Returns no handle (and logs an
    /// error) when the behaviour's node is not active in hierarchy or the behaviour is destroyed.
    /// </summary>
    public Coroutine? StartCoroutine(IEnumerator? routine)
    {
        if (routine is null) return null;
        if (IsDestroyed || NodeOrNull is not { ActiveInHierarchy: true })
        {
            Log.Error($"[Behaviour.StartCoroutine] {GetType().Name} on '{NodeOrNull?.Name ?? Name}': the node is not active in hierarchy, so the routine was not started.");
            return null;
        }
        return Engine.Require().Routines.Start(this, routine);
    }

    /// <summary>Stops one routine started on this behaviour; a stale or foreign handle does nothing.</summary>
    public void StopCoroutine(Coroutine? handle)
    {
        if (handle is { } h && ReferenceEquals(h.Owner, this)) Engine.Current?.Routines.Stop(h);
    }

    /// <summary>Stops every routine running on this behaviour.</summary>
    public void StopAllCoroutines() => Engine.Current?.Routines.StopAll(this);

    // ----- delayed calls by method name -----

    /// <summary>Calls the parameterless method <paramref name="methodName"/> of this behaviour after <paramref name="seconds"/> of scaled time.</summary>
    public void Invoke(string methodName, float seconds)
    {
        if (IsDestroyed) return;
        Engine.Require().Invokes.Schedule(this, methodName, seconds, -1f);
    }

    /// <summary>Calls the method after <paramref name="seconds"/>, then every <paramref name="repeatRate"/> seconds.</summary>
    public void InvokeRepeating(string methodName, float seconds, float repeatRate)
    {
        if (IsDestroyed) return;
        Engine.Require().Invokes.Schedule(this, methodName, seconds, repeatRate);
    }

    /// <summary>Cancels the pending delayed calls of one method.</summary>
    public void CancelInvoke(string methodName) => Engine.Current?.Invokes.Cancel(this, methodName);

    /// <summary>Cancels every pending delayed call of this behaviour.</summary>
    public void CancelInvoke() => Engine.Current?.Invokes.Cancel(this, null);

    public bool IsInvoking(string methodName) => Engine.Current?.Invokes.IsPending(this, methodName) ?? false;

    // ----- lifecycle plumbing -----

    internal override void RunAwake()
    {
        if (Awoken) return;
        Awoken = true;
        if ((Hooks & HookSet.Awake) != 0) CallAwake();
    }

    internal override void RunActivated()
    {
        if (Has(State.Enabled) && !IsDestroyed) Lifecycle.Enable(this);
    }

    internal override void RunDeactivated(bool destroying)
    {
        if (IsLive) Lifecycle.Disable(this);
        // A routine ends when its node stops being active in hierarchy; delayed calls go with it.
        StopScheduled();
    }

    // Ends the behaviour's routines and cancels its delayed calls (its node went inactive, or it is being destroyed).
    // The flags spare the schedulers' searches for the many behaviours that have neither.
    internal void StopScheduled()
    {
        if (!HasRoutines && !MayHaveInvokes) return;
        var engine = Engine.Current;
        if (engine is null) return;
        if (HasRoutines) engine.Routines.StopAll(this);
        if (MayHaveInvokes) engine.Invokes.Cancel(this, null);
    }

    internal override void RunDestroy()
    {
        if (Awoken && (Hooks & HookSet.OnDestroy) != 0) CallOnDestroy();
    }
}
