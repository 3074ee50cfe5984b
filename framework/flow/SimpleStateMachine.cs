using Platform.Logging;
using Platform.Scene;

namespace Tavrin.Util.SimpleFSM;

/// <summary>
/// A keyed state machine: a set of states, each under one key, at most one of them current. The owner calls
/// <see cref="Init"/> once, <see cref="ChangeState"/> to enter the first state, <see cref="Update"/> once per frame
/// tick and <see cref="Release"/> at the end. Failures are logged and leave the machine as it was; nothing throws.
/// </summary>
/// <typeparam name="TKey">The key type, usually an enumeration.</typeparam>
public class SimpleStateMachine<TKey> where TKey : notnull
{
    protected bool _isInited;
    protected Behaviour? _coroutineOwner;
    protected Dictionary<TKey, SimpleState<TKey>?>? _stateSet;
    protected SimpleState<TKey>? _currentState;

    /// <summary>True once <see cref="Init"/> has accepted a state set and an owner; false after <see cref="Release"/>.</summary>
    public bool IsInited => _isInited;

    /// <summary>The current state, or none.</summary>
    public virtual SimpleState<TKey>? CurrentState => _currentState;

    /// <summary>The current state's key, or the key type's default value when no state is current.</summary>
    public virtual TKey CurrentStateKey => _currentState is null ? default! : _currentState.StateKey;

    /// <summary>
    /// Releases any earlier set, then takes <paramref name="stateSet"/> (the caller's map itself, emptied again on
    /// <see cref="Release"/>) and initialises every state in the map's order with the owner, a callback to
    /// <see cref="ChangeState"/> and <paramref name="initParam"/>. Makes no state current.
    /// </summary>
    public virtual void Init(Dictionary<TKey, SimpleState<TKey>?>? stateSet, Behaviour? coroutineOwner, object? initParam)
    {
        Release();
        if (stateSet is null)
        {
            Log.Error("[SimpleFSM.SimpleStateMachine.Init] 사용할 상태가 하나도 없습니다.");
            return;
        }
        if (Obj.IsMissing(coroutineOwner))
        {
            Log.Error("[SimpleFSM.SimpleStateMachine.Init] coroutineOwner 가 없습니다. 상태 내부에서 코루틴을 사용하지 못할 수 있습니다.");
            return;
        }

        _stateSet = stateSet;
        _coroutineOwner = coroutineOwner;
        _isInited = true;
        foreach (var state in stateSet.Values)
        {
            // The method group binds through the virtual slot, so a derived machine's override is reached.
            state?.Init(coroutineOwner, ChangeState, initParam);
        }
    }

    /// <summary>Steps the current state; the owner calls it once per frame tick.</summary>
    public virtual void Update() => _currentState?.Update();

    /// <summary>Forgets the current state (it gets no Finish), releases every state in the map's order and empties the map.</summary>
    public virtual void Release()
    {
        _currentState = null;
        _isInited = false;
        _coroutineOwner = null;
        var set = _stateSet;
        if (set is null) return;
        // Forget the set before walking it, so a Release reached again from a state's hook finds nothing to do.
        _stateSet = null;
        foreach (var state in set.Values) state?.Release();
        set.Clear();
    }

    /// <summary>
    /// Finishes the current state, makes the state under <paramref name="key"/> current and starts it with
    /// <paramref name="param"/>. The new state is current while its Start runs, so it may switch again from there.
    /// </summary>
    public virtual void ChangeState(TKey key, object? param)
    {
        if (_stateSet is null)
        {
            Log.Error("[SimpleFSM.SimpleStateMachine.ChangeState] 사용할 상태가 하나도 없습니다.");
            return;
        }
        if (!_stateSet.TryGetValue(key, out var next))
        {
            Log.Error("[SimpleFSM.SimpleStateMachine.ChangeState] 변경할 상태를 찾을 수 없습니다. 변경할 상태: " + key);
            return;
        }
        if (next is null)
        {
            Log.Error("[SimpleFSM.SimpleStateMachine.ChangeState] 변경할 상태가 정상이 아닙니다. 변경할 상태: " + key);
            return;
        }

        TKey preStateKey = default!;
        if (_currentState is not null)
        {
            preStateKey = _currentState.StateKey;
            _currentState.Finish(next.StateKey);
        }
        _currentState = next;
        next.Start(preStateKey, param);
    }
}
