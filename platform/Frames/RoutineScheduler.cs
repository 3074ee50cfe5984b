using System.Collections;
using Platform.Logging;
using Platform.Scene;

namespace Platform.Frames;

/// <summary>
/// Runs resumable routines. The rules:
/// <list type="bullet">
/// <item>Starting a routine runs its first step inside the start call.</item>
/// <item><c>yield return null</c> (or any value it does not know) resumes in the next frame's routine phase, after Update.</item>
/// <item>Yielding an <see cref="IEnumerator"/> runs it nested: its first step runs at once, and the outer routine resumes
/// in the same step in which the inner one finishes.</item>
/// <item><see cref="WaitForEndOfFrame"/> resumes after rendering; <see cref="WaitForFixedUpdate"/> right after the next fixed step.</item>
/// <item>A <see cref="Task"/>, an <see cref="IWaitCondition"/> or a <see cref="Coroutine"/> is polled once per routine phase until done.</item>
/// <item>A routine ends when it finishes, throws (the exception is logged), is stopped, or its behaviour is destroyed or
/// its node stops being active in hierarchy. Disabling the behaviour alone does not stop it.</item>
/// </list>
/// Records are pooled and waiting lists are swapped, never changed while iterated, so stepping allocates nothing
/// beyond what the routine's own code allocates.
/// </summary>
public sealed class RoutineScheduler
{
    private readonly Stack<RoutineRecord> _pool = new();
    private List<RoutineRecord> _frameWait = new(64);
    private List<RoutineRecord> _frameWaitNext = new(64);
    private List<RoutineRecord> _endWait = new(16);
    private List<RoutineRecord> _endWaitNext = new(16);
    private List<RoutineRecord> _fixedWait = new(16);
    private List<RoutineRecord> _fixedWaitNext = new(16);

    internal RoutineScheduler()
    {
    }

    /// <summary>Number of routines alive now.</summary>
    public int RunningCount { get; private set; }

    internal Coroutine Start(Behaviour owner, IEnumerator routine)
    {
        var rec = _pool.Count > 0 ? _pool.Pop() : new RoutineRecord();
        rec.Owner = owner;
        rec.Alive = true;
        rec.Push(routine);
        rec.NextOfOwner = owner.FirstRoutine;
        if (owner.FirstRoutine is not null) owner.FirstRoutine.PrevOfOwner = rec;
        owner.FirstRoutine = rec;
        RunningCount++;
        var handle = new Coroutine(rec);
        Step(rec);
        return handle;
    }

    internal void Stop(Coroutine handle)
    {
        if (handle.IsRunning) Kill(handle.Record);
    }

    internal void StopAll(Behaviour owner)
    {
        while (owner.FirstRoutine is { } rec) Kill(rec);
    }

    private void Kill(RoutineRecord rec)
    {
        if (!rec.Alive) return;
        rec.Alive = false;
        rec.Generation++;
        RunningCount--;
        var owner = rec.Owner!;
        if (rec.PrevOfOwner is not null) rec.PrevOfOwner.NextOfOwner = rec.NextOfOwner;
        else owner.FirstRoutine = rec.NextOfOwner;
        if (rec.NextOfOwner is not null) rec.NextOfOwner.PrevOfOwner = rec.PrevOfOwner;
        rec.PrevOfOwner = null;
        rec.NextOfOwner = null;
        // A record that is being stepped or sits in a waiting list goes back to the pool from there.
    }

    private void Release(RoutineRecord rec)
    {
        rec.Clear();
        _pool.Push(rec);
    }

    private void Step(RoutineRecord rec)
    {
        rec.Stepping = true;
        while (true)
        {
            var top = rec.Stack[rec.Depth - 1];
            bool moved;
            try
            {
                moved = top.MoveNext();
            }
            catch (Exception e)
            {
                Log.Exception(e);
                Kill(rec);
                break;
            }

            if (!rec.Alive) break;
            if (!moved)
            {
                rec.Stack[--rec.Depth] = null!;
                if (rec.Depth == 0)
                {
                    Kill(rec);
                    break;
                }
                continue;
            }

            var current = top.Current;
            if (current is null)
            {
                // The common case first: wait one frame.
                rec.ResumeFrame = Time.GameTime.FrameCount + 1;
                _frameWaitNext.Add(rec);
                break;
            }
            switch (current)
            {
                case IEnumerator inner:
                    rec.Push(inner);
                    continue;
                case WaitForEndOfFrame:
                    _endWaitNext.Add(rec);
                    break;
                case WaitForFixedUpdate:
                    _fixedWaitNext.Add(rec);
                    break;
                case Task or IWaitCondition or Coroutine:
                    rec.WaitObject = current;
                    rec.ResumeFrame = Time.GameTime.FrameCount + 1;
                    _frameWaitNext.Add(rec);
                    break;
                default:
                    rec.ResumeFrame = Time.GameTime.FrameCount + 1;
                    _frameWaitNext.Add(rec);
                    break;
            }
            break;
        }
        rec.Stepping = false;
        if (!rec.Alive) Release(rec);
    }

    /// <summary>Routine phase, after Update: resumes routines that wait for a frame or poll a condition.</summary>
    internal void RunFramePhase()
    {
        long frame = Time.GameTime.FrameCount;
        var list = _frameWaitNext;
        _frameWaitNext = _frameWait;
        _frameWait = list;
        // Steps add to the other list, so this one stays as it is while walked.
        var span = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(list);
        for (int i = 0; i < span.Length; i++)
        {
            var rec = span[i];
            if (!rec.Alive)
            {
                Release(rec);
                continue;
            }
            if (rec.ResumeFrame > frame || (rec.WaitObject is { } w && StillWaiting(w)))
            {
                _frameWaitNext.Add(rec);
                continue;
            }
            rec.WaitObject = null;
            Step(rec);
        }
        list.Clear();
    }

    /// <summary>Right after each fixed step.</summary>
    internal void RunFixedPhase() => RunAll(ref _fixedWait, ref _fixedWaitNext);

    /// <summary>After the frame has been rendered.</summary>
    internal void RunEndOfFramePhase() => RunAll(ref _endWait, ref _endWaitNext);

    private void RunAll(ref List<RoutineRecord> current, ref List<RoutineRecord> next)
    {
        var list = next;
        next = current;
        current = list;
        for (int i = 0; i < list.Count; i++)
        {
            var rec = list[i];
            if (rec.Alive) Step(rec);
            else Release(rec);
        }
        list.Clear();
    }

    private static bool StillWaiting(object wait) => wait switch
    {
        Task t => !t.IsCompleted,
        IWaitCondition c => KeepWaitingSafe(c),
        Coroutine h => h.IsRunning,
        _ => false,
    };

    private static bool KeepWaitingSafe(IWaitCondition c)
    {
        try
        {
            return c.KeepWaiting;
        }
        catch (Exception e)
        {
            Log.Exception(e);
            return false;
        }
    }
}
