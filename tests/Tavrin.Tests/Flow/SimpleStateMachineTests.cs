/*
 * Pins down the order of hooks and the failure behaviour of the keyed state machine. Recording
 * states write every hook call into one journal shared by the whole test, so the order of calls
 * across states can be compared as one list of strings. Most tests build a machine with states A
 * and B through Running, drive it with ChangeState, Update, Release or a second Init, and then
 * check the journal, the current state and the logged errors. Journal entries from the initial
 * setup stay in the list unless a test clears it first.
 */
using System.Collections;
using Platform.Frames;
using Platform.Hosting;
using Platform.Logging;
using Platform.Scene;
using Tavrin.Util.SimpleFSM;

namespace Tavrin.Tests.Flow;

public enum Key
{
    /// <summary>
    /// The default of the enum: the machine reports it as the current key while no state is active,
    /// and the first state entered receives it as its previous key. No test registers a state under
    /// it.
    /// </summary>
    Zero = 0,
    A = 1,
    B = 2,
    C = 3,
}

/// <summary>A state that writes every hook into a shared journal and exposes the protected helpers.</summary>
public sealed class RecState(Key key, List<string> journal) : SimpleState<Key>
{
    public override Key StateKey => key;

    /// <summary>
    /// A delegate and not a machine reference, so that a test can attach the machine after the
    /// state is built. While it is unset, CurrentDuringStart stays null.
    /// </summary>
    public Func<SimpleStateMachine<Key>?>? MachineOnStart;
    public Action<RecState>? OnStart;
    public object? LastInitParam;
    public object? LastStartParam;
    public Key? CurrentDuringStart;

    protected override void _Init(object? initParam)
    {
        LastInitParam = initParam;
        journal.Add($"{key}.Init");
    }

    protected override void _Release() => journal.Add($"{key}.Release");

    protected override void _Start(Key preStateKey, object? startParam)
    {
        LastStartParam = startParam;
        CurrentDuringStart = MachineOnStart?.Invoke()?.CurrentStateKey;
        // The entry is written before OnStart runs. A switch made from OnStart therefore appears
        // after this Start in the journal, which is the real order of the hooks.
        journal.Add($"{key}.Start({preStateKey})");
        OnStart?.Invoke(this);
    }

    protected override void _Finish(Key nextStateKey) => journal.Add($"{key}.Finish({nextStateKey})");

    protected override void _Update() => journal.Add($"{key}.Update");

    /// <summary>
    /// The helpers of the base state are protected; this and the next wrappers pass their arguments
    /// on unchanged so that a test can call them from outside.
    /// </summary>
    public Coroutine? Run(IEnumerator? routine) => StartCoroutine(routine);

    public void Swap(ref Coroutine? target, IEnumerator? routine) => SwapCoroutine(ref target, routine);

    public void Stop(Coroutine? handle) => StopCoroutine(handle);

    public void ReleaseHandle(ref Coroutine? handle) => ReleaseCoroutine(ref handle);

    public void Switch(Key next, object? param = null) => ChangeState(next, param);
}

/// <summary>A derived machine that notes the switches it is asked for, to show that states reach the override.</summary>
public sealed class CountingMachine : SimpleStateMachine<Key>
{
    public readonly List<Key> Requested = [];

    public override void ChangeState(Key key, object? param)
    {
        // Noted before the base call, so a request is listed even if the machine then refuses it,
        // and nested requests keep the order in which they were made.
        Requested.Add(key);
        base.ChangeState(key, param);
    }
}

/// <summary>
/// Test classes in one xUnit collection do not run in parallel with each other. That matters here
/// because engine state such as GameTime is reached through static members.
/// </summary>
[Collection("Engine")]
public sealed class SimpleStateMachineTests : IDisposable
{
    /// <summary>
    /// Whole log messages, compared character by character with the output. The two ending in a
    /// colon and a space are prefixes: a test appends the name of the requested key, as in
    /// ChangeNotFound + "C".
    /// </summary>
    private const string InitNoStates = "[SimpleFSM.SimpleStateMachine.Init] 사용할 상태가 하나도 없습니다.";
    private const string InitNoOwner = "[SimpleFSM.SimpleStateMachine.Init] coroutineOwner 가 없습니다. 상태 내부에서 코루틴을 사용하지 못할 수 있습니다.";
    private const string ChangeNoStates = "[SimpleFSM.SimpleStateMachine.ChangeState] 사용할 상태가 하나도 없습니다.";
    private const string ChangeNotFound = "[SimpleFSM.SimpleStateMachine.ChangeState] 변경할 상태를 찾을 수 없습니다. 변경할 상태: ";
    private const string ChangeBroken = "[SimpleFSM.SimpleStateMachine.ChangeState] 변경할 상태가 정상이 아닙니다. 변경할 상태: ";
    private const string StateStartNoOwner = "[SimpleFSM.SimpleState.StartCoroutine] 코루틴을 사용할 수 있는 상태가 아닙니다.";
    private const string StateSwapNoOwner = "[SimpleFSM.SimpleState.SwapCoroutine] 코루틴을 사용할 수 있는 상태가 아닙니다.";

    private readonly HeadlessHost _host = new();
    private readonly List<string> _journal = [];
    private readonly Runner _owner = Runner.Create("owner");

    public void Dispose() => _host.Dispose();

    private string[] Errors() => [.. _host.LogsOf(LogType.Error).Select(l => l.Message)];

    /// <summary>
    /// Hands back the very dictionary given to Init, so a test can watch the machine empty it.
    /// Passing a machine in lets a derived one go through the same setup. No state is entered here,
    /// but the journal already holds four setup entries.
    /// </summary>
    private (SimpleStateMachine<Key> Machine, Dictionary<Key, SimpleState<Key>?> Map, RecState A, RecState B) Running(SimpleStateMachine<Key>? machine = null)
    {
        machine ??= new SimpleStateMachine<Key>();
        var a = new RecState(Key.A, _journal);
        var b = new RecState(Key.B, _journal);
        var map = new Dictionary<Key, SimpleState<Key>?> { [Key.A] = a, [Key.B] = b };
        machine.Init(map, _owner, "init-param");
        return (machine, map, a, b);
    }

    [Fact]
    public void Init_without_a_set_logs_and_leaves_an_inert_machine()
    {
        var m = new SimpleStateMachine<Key>();
        m.Init(null, _owner, null);
        m.ChangeState(Key.A, null);
        // Update without a current state does nothing and logs nothing: the two expected errors
        // come from Init and ChangeState.
        m.Update();

        Assert.Equal([InitNoStates, ChangeNoStates], Errors());
        Assert.False(m.IsInited);
        Assert.Null(m.CurrentState);
        Assert.Equal(Key.Zero, m.CurrentStateKey);
    }

    [Fact]
    public void Init_with_a_destroyed_owner_releases_the_old_set_and_takes_nothing()
    {
        var (m, oldMap, _, _) = Running();
        m.ChangeState(Key.A, null);
        var dead = Runner.Create("dead");
        // The reference stays non-null after this; the machine must detect that the object behind
        // it is gone and treat it as a missing owner.
        Obj.Destroy(dead);
        var fresh = new RecState(Key.C, _journal);
        var newMap = new Dictionary<Key, SimpleState<Key>?> { [Key.C] = fresh };
        _journal.Clear();

        m.Init(newMap, dead, null);

        Assert.Equal([InitNoOwner], Errors());
        // The old set is released even though the new one is then refused. The new state has no
        // journal entry and its map keeps its single entry, so the refusal happens before the
        // machine touches the new set.
        Assert.Equal(["A.Release", "B.Release"], _journal);
        Assert.Empty(oldMap);
        Assert.Single(newMap);
        Assert.False(m.IsInited);
        Assert.Null(m.CurrentState);
        m.ChangeState(Key.C, null);
        Assert.Equal(ChangeNoStates, Errors()[^1]);
    }

    [Fact]
    public void Init_releases_then_initialises_every_state_in_map_order_and_enters_none()
    {
        var (m, _, a, b) = Running();

        // The two hooks alternate per state: A is released and initialised before B is touched. A
        // Release hook must therefore cope with a state that has not been initialised yet.
        Assert.Equal(["A.Release", "A.Init", "B.Release", "B.Init"], _journal);
        Assert.True(m.IsInited);
        Assert.Null(m.CurrentState);
        Assert.Equal("init-param", a.LastInitParam);
        Assert.Equal("init-param", b.LastInitParam);
    }

    [Fact]
    public void An_empty_entry_is_skipped_at_init_and_refused_by_name_on_change()
    {
        var m = new SimpleStateMachine<Key>();
        // A key with a null value differs from an absent key: B is reported as broken and C as not
        // found. Init passes over the null without an error.
        var map = new Dictionary<Key, SimpleState<Key>?> { [Key.A] = new RecState(Key.A, _journal), [Key.B] = null };
        m.Init(map, _owner, null);
        m.ChangeState(Key.A, null);
        m.ChangeState(Key.B, null);
        m.ChangeState(Key.C, null);

        Assert.Equal([ChangeBroken + "B", ChangeNotFound + "C"], Errors());
        // A failed change leaves the current state running.
        Assert.Equal(Key.A, m.CurrentStateKey);
        Assert.Equal(["A.Release", "A.Init", "A.Start(Zero)"], _journal);
    }

    [Fact]
    public void Switching_finishes_the_old_state_before_the_new_one_starts_as_current()
    {
        var (m, _, a, b) = Running();
        b.MachineOnStart = () => m;
        _journal.Clear();

        // The hand-over in full: A starts with previous key Zero, then the second call finishes A
        // with next key B before B starts with previous key A. Update afterwards reaches B alone.
        m.ChangeState(Key.A, "p1");
        m.ChangeState(Key.B, "p2");
        m.Update();

        Assert.Equal(["A.Start(Zero)", "A.Finish(B)", "B.Start(A)", "B.Update"], _journal);
        // The machine already names B as current while B's start hook runs, so code in that hook
        // can rely on CurrentStateKey.
        Assert.Equal(Key.B, b.CurrentDuringStart);
        Assert.Equal("p1", a.LastStartParam);
        Assert.Equal("p2", b.LastStartParam);
        Assert.Same(b, m.CurrentState);
    }

    [Fact]
    public void Switching_to_the_current_state_finishes_and_restarts_it_with_its_own_key()
    {
        var (m, _, _, _) = Running();
        m.ChangeState(Key.A, null);
        _journal.Clear();

        m.ChangeState(Key.A, null);

        Assert.Equal(["A.Finish(A)", "A.Start(A)"], _journal);
    }

    [Fact]
    public void A_state_that_switches_from_its_start_hands_over_before_the_outer_call_returns()
    {
        var (m, _, a, _) = Running();
        // A nested change: the outer call starts A, whose hook requests B, so A is finished and B
        // started while the outer call is still on the stack. The outer call must not write A back
        // as current when it resumes.
        a.OnStart = s => s.Switch(Key.B);
        _journal.Clear();

        m.ChangeState(Key.A, null);

        Assert.Equal(["A.Start(Zero)", "A.Finish(B)", "B.Start(A)"], _journal);
        Assert.Equal(Key.B, m.CurrentStateKey);
    }

    [Fact]
    public void A_state_request_reaches_the_derived_machine_override()
    {
        var machine = new CountingMachine();
        var (_, _, a, _) = Running(machine);
        machine.ChangeState(Key.A, null);

        // The state asks its machine through the virtual ChangeState. If it took a shortcut past
        // the override, Requested would hold just the direct call for A.
        a.Switch(Key.B);

        Assert.Equal([Key.A, Key.B], machine.Requested);
        Assert.Equal(Key.B, machine.CurrentStateKey);
    }

    [Fact]
    public void Release_releases_each_state_once_without_finish_and_empties_the_callers_map()
    {
        var (m, map, a, _) = Running();
        m.ChangeState(Key.A, null);
        _journal.Clear();

        m.Release();
        // The second call finds no states left, so it adds no journal entry and logs no error.
        m.Release();

        Assert.Equal(["A.Release", "B.Release"], _journal);
        Assert.Empty(map);
        Assert.Null(m.CurrentState);
        Assert.Equal(Key.Zero, m.CurrentStateKey);
        Assert.False(m.IsInited);

        // A released state can no longer start routines or switch.
        Assert.Null(a.Run(Probe.Forever()));
        // Ignored without a message: the single error expected below comes from the attempt to
        // start a routine.
        a.Switch(Key.B);
        Assert.Equal([StateStartNoOwner], Errors());
        Assert.Null(m.CurrentState);
    }

    [Fact]
    public void Init_twice_with_the_same_map_finds_it_emptied_by_the_first_release()
    {
        var (m, map, _, _) = Running();
        _journal.Clear();

        // Init releases the current set first, and that empties this same dictionary before its
        // states could be initialised. The machine ends up initialised with zero states, so a
        // change answers "not found" and not "no states". Callers that initialise again need to
        // fill a new map.
        m.Init(map, _owner, null);

        Assert.Equal(["A.Release", "B.Release"], _journal);
        Assert.True(m.IsInited);
        m.ChangeState(Key.A, null);
        Assert.Equal([ChangeNotFound + "A"], Errors());
    }

    [Fact]
    public void Init_with_a_new_map_releases_the_first_set_before_the_second_is_initialised()
    {
        var (m, first, _, _) = Running();
        var c = new RecState(Key.C, _journal);
        _journal.Clear();

        m.Init(new Dictionary<Key, SimpleState<Key>?> { [Key.C] = c }, _owner, null);
        m.ChangeState(Key.C, null);

        // C.Release comes from the release that precedes each Init hook, not from a teardown; A
        // and B are torn down before it.
        Assert.Equal(["A.Release", "B.Release", "C.Release", "C.Init", "C.Start(Zero)"], _journal);
        Assert.Empty(first);
    }

    [Fact]
    public void State_routines_run_on_the_lent_owner_and_swap_stops_the_old_one()
    {
        var (_, _, a, _) = Running();
        Coroutine? handle = a.Run(Probe.Forever());
        var first = handle;
        Assert.True(handle?.IsRunning);

        // Swap stops the routine behind the handle and stores the new one through the ref
        // parameter, so the old handle has to be copied first to check that it was stopped.
        a.Swap(ref handle, Probe.Forever());
        Assert.False(first?.IsRunning);
        Assert.True(handle?.IsRunning);

        // Stop keeps the caller's handle value; release clears it.
        var second = handle;
        a.Stop(handle);
        Assert.Equal(second, handle);
        Assert.False(handle?.IsRunning);

        handle = a.Run(Probe.Forever());
        var third = handle;
        // Swapping in null stops the old routine and leaves the handle null, the same outcome as
        // ReleaseHandle.
        a.Swap(ref handle, null);
        Assert.Null(handle);
        Assert.False(third?.IsRunning);

        handle = a.Run(Probe.Forever());
        var fourth = handle;
        a.ReleaseHandle(ref handle);
        Assert.Null(handle);
        Assert.False(fourth?.IsRunning);
        // Four routines were started after the setup and each was stopped in a different way; a
        // count of zero shows that none is left on the owner.
        Assert.Equal(0, _host.Engine.Routines.RunningCount);
        Assert.Empty(Errors());
    }

    [Fact]
    public void A_released_state_refuses_swap_and_keeps_the_target()
    {
        var (m, _, a, _) = Running();
        Coroutine? handle = a.Run(Probe.Forever());
        var before = handle;
        m.Release();

        // The refused swap logs its error and leaves the handle as it was. ReleaseHandle then
        // clears the handle without logging, which is why one error is expected.
        a.Swap(ref handle, Probe.Forever());
        a.ReleaseHandle(ref handle);

        Assert.Equal([StateSwapNoOwner], Errors());
        Assert.Null(handle);
        // Without an owner the release could not stop it: the routine runs on until its owner goes.
        Assert.True(before?.IsRunning);
    }
}
