using System.Collections;
using Platform.Frames;
using Platform.Logging;
using Platform.Scene;

namespace Tavrin.Util.SimpleFSM;

/// <summary>
/// One state of a <see cref="SimpleStateMachine{TKey}"/>. The machine calls the public steps; a derived state
/// overrides the matching protected hooks and runs its routines on the component the machine lends it.
/// </summary>
/// <typeparam name="TKey">The key type of the machine.</typeparam>
public abstract class SimpleState<TKey> where TKey : notnull
{
    private Behaviour? _coroutineOwner;
    private Action<TKey, object?>? _onChangeState;

    /// <summary>Creates a released state: no routine owner, no change-state callback.</summary>
    protected SimpleState()
    {
    }

    /// <summary>The key this state answers to; it must equal the key under which it sits in the machine's set.</summary>
    public abstract TKey StateKey { get; }

    /// <summary>Hook of <see cref="Init"/>, after the owner and the callback are set. Empty here.</summary>
    protected virtual void _Init(object? initParam)
    {
    }

    /// <summary>Hook of <see cref="Release"/>, after the owner and the callback are cleared. Empty here.</summary>
    protected virtual void _Release()
    {
    }

    /// <summary>Hook of <see cref="Start"/>: the state has just become current. Empty here.</summary>
    protected virtual void _Start(TKey preStateKey, object? startParam)
    {
    }

    /// <summary>Hook of <see cref="Finish"/>: the state is about to stop being current. Empty here.</summary>
    protected virtual void _Finish(TKey nextStateKey)
    {
    }

    /// <summary>Hook of <see cref="Update"/>, once per frame tick while current. Empty here.</summary>
    protected virtual void _Update()
    {
    }

    /// <summary>Releases the state first, then stores the routine owner and the change-state callback and runs <see cref="_Init"/>.</summary>
    public void Init(Behaviour? coroutineOwner, Action<TKey, object?>? onChangeState, object? initParam)
    {
        Release();
        _coroutineOwner = coroutineOwner;
        _onChangeState = onChangeState;
        _Init(initParam);
    }

    /// <summary>Forgets the routine owner and the change-state callback, then runs <see cref="_Release"/>.</summary>
    public void Release()
    {
        _coroutineOwner = null;
        _onChangeState = null;
        _Release();
    }

    /// <summary>Called by the machine right after this state became current.</summary>
    public void Start(TKey preStateKey, object? startParam) => _Start(preStateKey, startParam);

    /// <summary>Called by the machine before another state (or this one again) becomes current.</summary>
    public void Finish(TKey nextStateKey) => _Finish(nextStateKey);

    /// <summary>Called by the machine's <c>Update</c>, once per frame tick while this state is current.</summary>
    public void Update() => _Update();

    /// <summary>Starts a routine on the lent component; its first step runs inside this call. None (with an error logged) when there is no live owner.</summary>
    protected Coroutine? StartCoroutine(IEnumerator? func)
    {
        if (Obj.IsMissing(_coroutineOwner))
        {
            Log.Error("[SimpleFSM.SimpleState.StartCoroutine] 코루틴을 사용할 수 있는 상태가 아닙니다.");
            return null;
        }
        return _coroutineOwner!.StartCoroutine(func);
    }

    /// <summary>Stops the routine in <paramref name="target"/> and stores the handle of <paramref name="func"/> started in its place (none for no routine).
    /// Without a live owner it logs an error and leaves <paramref name="target"/> as it is.</summary>
    protected void SwapCoroutine(ref Coroutine? target, IEnumerator? func)
    {
        if (Obj.IsMissing(_coroutineOwner))
        {
            Log.Error("[SimpleFSM.SimpleState.SwapCoroutine] 코루틴을 사용할 수 있는 상태가 아닙니다.");
            return;
        }
        if (target is not null) _coroutineOwner!.StopCoroutine(target);
        target = func is null ? null : _coroutineOwner!.StartCoroutine(func);
    }

    /// <summary>Stops a routine started on the owner; does nothing without a handle or an owner.</summary>
    protected void StopCoroutine(Coroutine? coroutine)
    {
        if (coroutine is null || Obj.IsMissing(_coroutineOwner)) return;
        _coroutineOwner!.StopCoroutine(coroutine);
    }

    /// <summary>Stops the routine in <paramref name="coroutine"/> (when there is an owner) and always clears the handle.</summary>
    protected void ReleaseCoroutine(ref Coroutine? coroutine)
    {
        if (coroutine is not null && !Obj.IsMissing(_coroutineOwner)) _coroutineOwner!.StopCoroutine(coroutine);
        coroutine = null;
    }

    /// <summary>Asks the machine to switch to <paramref name="key"/>; a released state's request is dropped.</summary>
    protected void ChangeState(TKey key, object? param) => _onChangeState?.Invoke(key, param);
}
