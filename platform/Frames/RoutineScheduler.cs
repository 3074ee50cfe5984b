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
/// <item>A routine on a <see cref="TimedWait"/> sits in a queue ordered by end time and is not touched until its time
/// has come; it then resumes at the place it would hold among the routines that wait a frame, so routines due in the
/// same frame resume in the order in which they began waiting, exactly as if every frame had stepped them.</item>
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
    private readonly List<RoutineRecord> _records = new(64);
    private readonly TimedQueue[] _timed;
    private RoutineRecord[] _due = new RoutineRecord[64];
    private long[] _dueOrder = new long[64];
    private int _dueCount;

    // Places: a routine that begins waiting outside the frame walk goes last; inside the walk it goes right before the
    // routine being stepped, which is where the per-frame walk would have put it. Labels are spread apart so an
    // insertion rarely has to relabel the list.
    private const long OrderGap = 1L << 24;
    private RoutineRecord? _placeHead;
    private RoutineRecord? _placeTail;
    private bool _walking;
    private RoutineRecord? _walkRec;

    internal RoutineScheduler()
    {
        _timed = [new(_records), new(_records), new(_records)];
    }

    /// <summary>Number of routines alive now.</summary>
    public int RunningCount { get; private set; }

    internal Coroutine Start(Behaviour owner, IEnumerator routine)
    {
        var rec = _pool.Count > 0 ? _pool.Pop() : NewRecord();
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

    private RoutineRecord NewRecord()
    {
        var rec = new RoutineRecord { Id = _records.Count };
        _records.Add(rec);
        return rec;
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
        // A routine on a timed wait leaves its queue at once; its entry there is dropped when it comes up.
        if (rec.Queue is not null && !rec.Stepping && !rec.InDue) Release(rec);
        // A record that is being stepped or sits in a waiting list goes back to the pool from there.
    }

    /// <summary>Gives a routine that begins waiting its place; one that already has one (it waited and waits again) keeps it.</summary>
    private void Place(RoutineRecord rec)
    {
        if (rec.Placed) return;
        rec.Placed = true;
        var before = _walking ? _walkRec : null;
        if (before is null || !before.Placed)
        {
            rec.PlacePrev = _placeTail;
            rec.PlaceNext = null;
            if (_placeTail is null) _placeHead = rec;
            else _placeTail.PlaceNext = rec;
            _placeTail = rec;
            rec.Order = rec.PlacePrev is null ? 0 : rec.PlacePrev.Order + OrderGap;
            if (rec.Order > long.MaxValue / 2) Relabel();
            return;
        }
        var prev = before.PlacePrev;
        rec.PlacePrev = prev;
        rec.PlaceNext = before;
        before.PlacePrev = rec;
        if (prev is null) _placeHead = rec;
        else prev.PlaceNext = rec;
        long low = prev?.Order ?? before.Order - 2 * OrderGap;
        if (before.Order - low < 2) Relabel();
        else rec.Order = low + (before.Order - low) / 2;
    }

    private void Unplace(RoutineRecord rec)
    {
        if (!rec.Placed) return;
        rec.Placed = false;
        if (rec.PlacePrev is null) _placeHead = rec.PlaceNext;
        else rec.PlacePrev.PlaceNext = rec.PlaceNext;
        if (rec.PlaceNext is null) _placeTail = rec.PlacePrev;
        else rec.PlaceNext.PlacePrev = rec.PlacePrev;
        rec.PlacePrev = null;
        rec.PlaceNext = null;
    }

    // Keeps the order, so the timed queues and the sorted due routines stay valid.
    private void Relabel()
    {
        long order = 0;
        for (var r = _placeHead; r is not null; r = r.PlaceNext)
        {
            r.Order = order;
            order += OrderGap;
        }
        foreach (var queue in _timed) queue.Rebuild();
    }

    private void WaitFrame(RoutineRecord rec)
    {
        Place(rec);
        rec.ResumeFrame = Time.GameTime.FrameCount + 1;
        _frameWaitNext.Add(rec);
    }

    private void WaitTimed(RoutineRecord rec, TimedWait wait)
    {
        Place(rec);
        rec.ResumeFrame = Time.GameTime.FrameCount + 1;
        rec.Due = wait.Due;
        var queue = _timed[(int)wait.Clock];
        rec.Queue = queue;
        queue.Push(rec);
    }

    private void Release(RoutineRecord rec)
    {
        Unplace(rec);
        rec.Clear();
        _pool.Push(rec);
    }

    private void Step(RoutineRecord rec)
    {
        rec.Stepping = true;
        while (true)
        {
            var top = rec.Stack[rec.Depth - 1];
            // A timed wait is stepped by a direct call: the commonest nested step, and its Current is always null.
            var timed = top as TimedWait;
            bool moved;
            try
            {
                moved = timed is not null ? timed.MoveNext() : top.MoveNext();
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

            if (timed is not null)
            {
                WaitTimed(rec, timed);
                break;
            }
            var current = top.Current;
            if (current is null)
            {
                WaitFrame(rec);
                break;
            }
            switch (current)
            {
                // Checked by exact type before the interface cast below.
                case TimedWait wait:
                    rec.Push(wait);
                    continue;
                case IEnumerator inner:
                    rec.Push(inner);
                    continue;
                case WaitForEndOfFrame:
                    Unplace(rec);
                    _endWaitNext.Add(rec);
                    break;
                case WaitForFixedUpdate:
                    Unplace(rec);
                    _fixedWaitNext.Add(rec);
                    break;
                case Task or IWaitCondition or Coroutine:
                    rec.WaitObject = current;
                    WaitFrame(rec);
                    break;
                default:
                    WaitFrame(rec);
                    break;
            }
            break;
        }
        rec.Stepping = false;
        if (!rec.Alive) Release(rec);
    }

    /// <summary>Routine phase, after Update: resumes routines that wait for a frame, poll a condition or whose timed wait is up.</summary>
    internal void RunFramePhase()
    {
        long frame = Time.GameTime.FrameCount;
        CollectDue();
        var list = _frameWaitNext;
        _frameWaitNext = _frameWait;
        _frameWait = list;
        _walking = true;
        try
        {
            // Steps add to the other list, so this one stays as it is while walked. Due timed routines are merged in
            // by their place.
            var span = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(list);
            int d = 0;
            for (int i = 0; i < span.Length; i++)
            {
                var rec = span[i];
                while (d < _dueCount && _due[d].Order < rec.Order) ResumeDue(ref d, frame);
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
                StepInWalk(rec);
            }
            while (d < _dueCount) ResumeDue(ref d, frame);
        }
        finally
        {
            _walking = false;
            _walkRec = null;
            Array.Clear(_due, 0, _dueCount);
            _dueCount = 0;
        }
        list.Clear();
    }

    private void StepInWalk(RoutineRecord rec)
    {
        _walkRec = rec;
        Step(rec);
    }

    private void ResumeDue(ref int d, long frame)
    {
        var rec = _due[d];
        _due[d++] = null!;
        rec.InDue = false;
        if (!rec.Alive)
        {
            Release(rec);
            return;
        }
        if (rec.ResumeFrame > frame)
        {
            // Began waiting in this frame (only a real-time wait can be due already): next frame at the earliest.
            rec.Queue!.Push(rec);
            return;
        }
        rec.Queue = null;
        StepInWalk(rec);
    }

    /// <summary>Takes every routine whose timed wait is up out of its queue, sorted by place.</summary>
    private void CollectDue()
    {
        bool sorted = true;
        for (int c = 0; c < _timed.Length; c++)
        {
            var queue = _timed[c];
            if (queue.Count == 0) continue;
            double now = TimedWait.Now((WaitClock)c);
            while (queue.PopDue(now) is { } rec)
            {
                if (_dueCount == _due.Length)
                {
                    Array.Resize(ref _due, _dueCount * 2);
                    Array.Resize(ref _dueOrder, _dueCount * 2);
                }
                if (_dueCount > 0 && rec.Order < _dueOrder[_dueCount - 1]) sorted = false;
                rec.InDue = true;
                _due[_dueCount] = rec;
                _dueOrder[_dueCount++] = rec.Order;
            }
        }
        // Waits of one length begun together come out already in place order.
        if (!sorted) Array.Sort(_dueOrder, _due, 0, _dueCount);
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
