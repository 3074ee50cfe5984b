using System.Collections;
using System.Runtime.CompilerServices;
using Platform.Logging;
using Platform.Scene;
using Platform.Time;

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
    private readonly EngineClock _clock;
    private readonly Stack<RoutineRecord> _pool = new();
    private Batch _frameNow = new(64);
    private Batch _frameNext = new(64);
    private Batch _endNow = new(16);
    private Batch _endNext = new(16);
    private Batch _fixedNow = new(16);
    private Batch _fixedNext = new(16);

    // Routines that begin waiting a frame while the walk runs (started from a stepped routine): they go into the next
    // list right before the routine being stepped, once its step is over.
    private Batch _inserted = new(16);
    private readonly TimedQueue[] _timed = [new(), new(), new()];
    private RoutineRecord[] _due = new RoutineRecord[64];
    private int _dueCount;

    // Where the walk stands, kept in fields so that it can go on after a routine throws: the next frame waiter and
    // due routine to take, how many routines the next list holds, and where the walked part of the list ends (this
    // frame's early waiters follow).
    private int _walkI;
    private int _walkD;
    private int _walkKept;
    private int _walkEnd;

    // Frame waiters from index _sealed on in the next list began waiting in frame _sealedFrame before its walk.
    private long _sealedFrame = -1;
    private int _sealed;

    // Places: a routine that begins waiting outside the frame walk goes last; inside the walk it goes right before the
    // routine being stepped, which is where the per-frame walk would have put it. Labels are spread apart so an
    // insertion rarely has to relabel the list.
    private const long OrderGap = 1L << 24;
    private RoutineRecord? _placeHead;
    private RoutineRecord? _placeTail;
    private bool _walking;

    // The routine the walk steps now: its index in the walked frame list, or the complement of its index among the due.
    private int _walkAt;

    internal RoutineScheduler(EngineClock clock) => _clock = clock;

    /// <summary>Number of routines alive now.</summary>
    public int RunningCount { get; private set; }

    internal Coroutine Start(Behaviour owner, IEnumerator routine)
    {
        var rec = _pool.Count > 0 ? _pool.Pop() : new RoutineRecord();
        rec.Owner = owner;
        rec.Alive = true;
        rec.Top = routine;
        rec.NextOfOwner = owner.FirstRoutine;
        if (owner.FirstRoutine is not null) owner.FirstRoutine.PrevOfOwner = rec;
        owner.FirstRoutine = rec;
        RunningCount++;
        var handle = new Coroutine(rec);
        if (Step(rec)) AddFrameWaiter(rec);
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
        // A routine on a timed wait leaves its queue at once; its entry there is dropped when it comes up. A record
        // that is being stepped or sits in a waiting list (the due ones too) goes back to the pool from there.
        if (rec.Kind == WaitKind.Timed) Release(rec);
    }

    /// <summary>Gives a routine that begins waiting its place; one that already has one (it waited and waits again) keeps it.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private void Place(RoutineRecord rec)
    {
        if (!rec.Placed) PlaceNew(rec);
    }

    private void PlaceNew(RoutineRecord rec)
    {
        rec.Placed = true;
        var before = _walking ? (_walkAt >= 0 ? _frameNow.Items[_walkAt] : _due[~_walkAt]) : null;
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

    // The caller puts the routine in the frame list: the walk keeps its own count of it.
    private bool WaitFrame(RoutineRecord rec, WaitKind kind)
    {
        Place(rec);
        rec.Kind = kind;
        return true;
    }

    private void AddFrameWaiter(RoutineRecord rec)
    {
        if (_walking)
        {
            _inserted.Add(rec);
            return;
        }
        // The first routine to wait a frame before this frame's walk marks where the walk stops: it and those after
        // it began waiting in this frame and resume in the next.
        long frame = _clock.FrameCount;
        if (_sealedFrame != frame)
        {
            _sealedFrame = frame;
            _sealed = _frameNext.Count;
        }
        _frameNext.Add(rec);
    }

    // Clocks move only when a frame begins and a wait ends after the clock's time when it begins, so no timed wait
    // comes due in the frame in which it began.
    private void WaitTimed(RoutineRecord rec, TimedWait wait)
    {
        Place(rec);
        rec.Kind = WaitKind.Timed;
        _timed[(int)wait.Clock].Push(rec, wait.Due);
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    private void Release(RoutineRecord rec)
    {
        Unplace(rec);
        rec.Clear();
        _pool.Push(rec);
    }

    /// <summary>Steps a routine outside the walk; true when it now waits a frame and the caller must put it in the frame list.</summary>
    private bool Step(RoutineRecord rec)
    {
        bool waitsFrame;
        try
        {
            waitsFrame = Advance(rec, due: false);
        }
        catch (Exception e)
        {
            Log.Exception(e);
            Kill(rec);
            waitsFrame = false;
        }
        if (rec.Alive) return waitsFrame;
        Release(rec);
        return false;
    }

    // Steps the routine until it waits, ends or is stopped; true when it waits a frame. Due: it comes from its timed
    // queue and first takes the last step of that wait.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private bool Advance(RoutineRecord rec, bool due)
    {
        if (due)
        {
            // Still waiting only if someone restarted the wait while it sat in the queue.
            var resumed = rec.Timed!;
            if (resumed.Step(Now(resumed.Clock)))
            {
                WaitTimed(rec, resumed);
                return false;
            }
        }
        while (true)
        {
            var top = rec.Top!;
            bool moved = top.MoveNext();
            if (!rec.Alive) return false;
            if (!moved)
            {
                if (rec.Pop()) continue;
                Kill(rec);
                return false;
            }

            var current = top.Current;
            if (current is null) return WaitFrame(rec, WaitKind.Frame);
            // A sealed type: one compare, before the interface tests below.
            if (current is TimedWait wait)
            {
                if (!wait.Step(Now(wait.Clock))) continue; // already over: the routine goes on at once
                // A loop that yields the same wait each time leaves the field as it is.
                if (!ReferenceEquals(rec.Timed, wait)) rec.Timed = wait;
                WaitTimed(rec, wait);
                return false;
            }
            switch (current)
            {
                case IEnumerator inner:
                    rec.Push(inner);
                    continue;
                case WaitForEndOfFrame:
                    Unplace(rec);
                    rec.Kind = WaitKind.EndOfFrame;
                    _endNext.Add(rec);
                    return false;
                case WaitForFixedUpdate:
                    Unplace(rec);
                    rec.Kind = WaitKind.FixedStep;
                    _fixedNext.Add(rec);
                    return false;
                case Task:
                    rec.WaitObject = current;
                    return WaitFrame(rec, WaitKind.Task);
                case IWaitCondition:
                    rec.WaitObject = current;
                    return WaitFrame(rec, WaitKind.Condition);
                case Coroutine:
                    rec.WaitObject = current;
                    return WaitFrame(rec, WaitKind.Routine);
                default:
                    return WaitFrame(rec, WaitKind.Frame);
            }
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private double Now(WaitClock clock) => clock switch
    {
        WaitClock.Unscaled => _clock.UnscaledTime,
        WaitClock.Realtime => _clock.RealtimeSinceStartup,
        _ => _clock.Time,
    };

    /// <summary>Routine phase, after Update: resumes routines that wait for a frame, poll a condition or whose timed wait is up.</summary>
    internal void RunFramePhase()
    {
        long frame = _clock.FrameCount;
        if (_sealedFrame != frame)
        {
            _sealedFrame = frame;
            _sealed = _frameNext.Count;
        }
        _walkEnd = _sealed;
        _dueCount = CollectDue();
        (_frameNow, _frameNext) = (_frameNext, _frameNow);
        _walkI = 0;
        _walkD = 0;
        _walkKept = 0;
        _walking = true;
        while (!Walk())
        {
        }
        _walking = false;
        // Those that began waiting in this frame before the walk follow: their places come after all the others.
        int kept = _walkKept;
        int later = _frameNow.Count - _walkEnd;
        if (later > 0)
        {
            if (kept + later > _frameNext.Items.Length) Array.Resize(ref _frameNext.Items, kept + later);
            Array.Copy(_frameNow.Items, _walkEnd, _frameNext.Items, kept, later);
            kept += later;
        }
        _frameNext.Count = kept;
        _frameNow.Count = 0;
    }

    /// <summary>
    /// Walks the frame list from where the walk fields say, merging in the due timed routines by their place; the
    /// routines that wait on go into the other list in walk order, counted in a local. False when a routine threw: it
    /// is logged and ended, and the walk must go on after it. One guard for the whole walk rather than one per step,
    /// which would keep the step's values in memory.
    /// </summary>
    private bool Walk()
    {
        var items = _frameNow.Items;
        int walked = _walkEnd;
        int i = _walkI;
        int d = _walkD;
        int kept = _walkKept;
        // After a throw: routines begun during that step.
        if (_inserted.Count > 0) _walkKept = kept = FlushInserted(kept);
        var next = _frameNext.Items;
        try
        {
            while (true)
            {
                RoutineRecord rec;
                bool waits;
                if (d < _dueCount && (i == walked || _due[d].Order < items[i].Order))
                {
                    rec = _due[d];
                    _walkI = i;
                    _walkD = d + 1;
                    waits = ResumeDue(rec, d++);
                }
                else if (i < walked)
                {
                    rec = items[i];
                    waits = Resume(rec, i++);
                }
                else
                {
                    return true;
                }
                // Routines begun during the step have their places just before the one stepped.
                if (_inserted.Count > 0)
                {
                    _walkKept = kept = FlushInserted(kept);
                    next = _frameNext.Items;
                }
                if (!waits) continue;
                if (kept == next.Length) next = GrowNext();
                next[kept++] = rec;
                _walkKept = kept;
            }
        }
        catch (Exception e)
        {
            RoutineRecord rec;
            if (_walkAt >= 0)
            {
                rec = items[_walkAt];
                _walkI = _walkAt + 1;
            }
            else
            {
                rec = _due[~_walkAt];
            }
            Log.Exception(e);
            // A routine being stepped never has the timed kind, so stopping it leaves the release to here.
            Kill(rec);
            Release(rec);
            return false;
        }
    }

    // A routine of the walked frame list; true when it waits on. Throws what the routine throws.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private bool Resume(RoutineRecord rec, int at)
    {
        if (!rec.Alive)
        {
            Release(rec);
            return false;
        }
        if (rec.Kind != WaitKind.Frame && StillWaiting(rec)) return true;
        _walkAt = at;
        return StepInWalk(rec, due: false);
    }

    // A due routine of a timed wait; true when it now waits a frame. Throws what the routine throws.
    private bool ResumeDue(RoutineRecord rec, int d)
    {
        if (!rec.Alive)
        {
            Release(rec);
            return false;
        }
        _walkAt = ~d;
        return StepInWalk(rec, due: true);
    }

    // Step without its own guard: the walk catches for it.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private bool StepInWalk(RoutineRecord rec, bool due)
    {
        bool waitsFrame = Advance(rec, due);
        if (rec.Alive) return waitsFrame;
        Release(rec);
        return false;
    }

    private RoutineRecord[] GrowNext()
    {
        Array.Resize(ref _frameNext.Items, _frameNext.Items.Length * 2);
        return _frameNext.Items;
    }

    private int FlushInserted(int kept)
    {
        int n = _inserted.Count;
        if (kept + n > _frameNext.Items.Length) Array.Resize(ref _frameNext.Items, Math.Max(_frameNext.Items.Length * 2, kept + n));
        Array.Copy(_inserted.Items, 0, _frameNext.Items, kept, n);
        _inserted.Count = 0;
        return kept + n;
    }

    /// <summary>Takes every routine whose timed wait is up out of its queue, sorted by place; returns how many.</summary>
    private int CollectDue()
    {
        int n = 0;
        bool sorted = true;
        long last = long.MinValue;
        var timed = _timed;
        for (int c = 0; c < timed.Length; c++)
        {
            var queue = timed[c];
            if (queue.Count > 0) n = queue.TakeDue(Now((WaitClock)c), ref _due, n, ref last, ref sorted);
        }
        // Waits of one length begun together come out already in place order.
        if (!sorted) _due.AsSpan(0, n).Sort(new ByOrder());
        return n;
    }

    /// <summary>Right after each fixed step.</summary>
    internal void RunFixedPhase() => RunAll(ref _fixedNow, ref _fixedNext);

    /// <summary>After the frame has been rendered.</summary>
    internal void RunEndOfFramePhase() => RunAll(ref _endNow, ref _endNext);

    private void RunAll(ref Batch now, ref Batch next)
    {
        (now, next) = (next, now);
        var items = now.Items;
        int count = now.Count;
        for (int i = 0; i < count; i++)
        {
            var rec = items[i];
            if (rec.Alive)
            {
                if (Step(rec)) AddFrameWaiter(rec);
            }
            else
            {
                Release(rec);
            }
        }
        now.Count = 0;
    }

    private static bool StillWaiting(RoutineRecord rec)
    {
        bool waiting = rec.Kind switch
        {
            WaitKind.Task => !Unsafe.As<Task>(rec.WaitObject!).IsCompleted,
            WaitKind.Condition => KeepWaitingSafe(Unsafe.As<IWaitCondition>(rec.WaitObject!)),
            WaitKind.Routine => ((Coroutine)rec.WaitObject!).IsRunning,
            _ => false,
        };
        if (!waiting) rec.WaitObject = null;
        return waiting;
    }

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

    private readonly struct ByOrder : IComparer<RoutineRecord>
    {
        public int Compare(RoutineRecord? a, RoutineRecord? b) => a!.Order.CompareTo(b!.Order);
    }

    /// <summary>A list of waiting routines; two of them are swapped each phase, and records stay pooled, so entries past
    /// the count are left as they are.</summary>
    private struct Batch(int capacity)
    {
        public RoutineRecord[] Items = new RoutineRecord[capacity];
        public int Count;

        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        public void Add(RoutineRecord rec)
        {
            var items = Items;
            int n = Count;
            if ((uint)n < (uint)items.Length)
            {
                items[n] = rec;
                Count = n + 1;
                return;
            }
            Grow(rec);
        }

        private void Grow(RoutineRecord rec)
        {
            Array.Resize(ref Items, Items.Length * 2);
            Items[Count++] = rec;
        }
    }
}
