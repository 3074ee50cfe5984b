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
/// beyond what the routine's own code allocates. What a step reads sits in one slot per record (<see cref="RoutineSlot"/>),
/// and every list and queue holds ids, so resuming a routine reads its slot and its enumerator and stores no reference.
/// </summary>
public sealed class RoutineScheduler
{
    private readonly EngineClock _clock;
    private readonly Stack<RoutineRecord> _pool = new();

    // The newest live routine of each behaviour that has any, the head of its list through the records: kept here
    // rather than on every behaviour (pools hold tens of thousands, few of them run routines).
    private readonly Dictionary<Behaviour, RoutineRecord> _firstOf = new(ReferenceEqualityComparer.Instance);
    private RoutineRecord[] _records = new RoutineRecord[64];
    private RoutineSlot[] _slots = new RoutineSlot[64];
    private int _recordCount;
    private IdList _frameNow = new(64);
    private IdList _frameNext = new(64);
    private IdList _endNow = new(16);
    private IdList _endNext = new(16);
    private IdList _fixedNow = new(16);
    private IdList _fixedNext = new(16);

    // Routines that begin waiting a frame while the walk runs (started from a stepped routine): they go into the next
    // list right before the routine being stepped, once its step is over.
    private IdList _inserted = new(16);
    private readonly TimedQueue[] _timed = [new(), new(), new()];
    private TimedQueue.Due[] _due = new TimedQueue.Due[64];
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

    // Raised by whatever a step may do besides waiting again: stopping a routine, beginning to wait a frame from inside
    // the walk, growing the slots.
    private bool _stepEvent;

    // The clocks' times for this routine phase, by clock; clocks move only when a frame begins.
    private readonly double[] _nows = new double[3];

    // Due routines by place. Made once: a sort through a comparer struct boxes it and makes a delegate of it each time.
    private readonly Comparison<TimedQueue.Due> _byOrder;

    internal RoutineScheduler(EngineClock clock)
    {
        _clock = clock;
        _byOrder = (a, b) => _slots[a.Id].Order.CompareTo(_slots[b.Id].Order);
    }

    /// <summary>Number of routines alive now.</summary>
    public int RunningCount { get; private set; }

    internal Coroutine Start(Behaviour owner, IEnumerator routine)
    {
        var rec = _pool.Count > 0 ? _pool.Pop() : NewRecord();
        rec.Owner = owner;
        rec.Alive = true;
        _slots[rec.Id].Top = routine;
        if (owner.HasRoutines && _firstOf.TryGetValue(owner, out var first))
        {
            rec.NextOfOwner = first;
            first.PrevOfOwner = rec;
        }
        _firstOf[owner] = rec;
        owner.HasRoutines = true;
        RunningCount++;
        var handle = new Coroutine(rec);
        if (Step(rec)) AddFrameWaiter(rec.Id);
        return handle;
    }

    // Records come in batches, so the enumerators and waits that the routines' callers make between starts lie next to
    // each other rather than between records: a walk touches those objects, not the records.
    private RoutineRecord NewRecord()
    {
        _stepEvent = true;
        int first = _recordCount;
        int batch = Math.Clamp(first / 2, 16, 1024);
        int end = first + batch;
        if (end > _records.Length)
        {
            int size = Math.Max(end, _records.Length * 2);
            Array.Resize(ref _records, size);
            // A walk reads the slots afresh after any step that grew them.
            Array.Resize(ref _slots, size);
        }
        for (int id = first; id < end; id++) _records[id] = new RoutineRecord(id);
        _recordCount = end;
        // Handed out in id order, so routines started together have neighbouring slots.
        for (int id = end - 1; id > first; id--) _pool.Push(_records[id]);
        return _records[first];
    }

    internal void Stop(Coroutine handle)
    {
        if (handle.IsRunning) Kill(handle.Record);
    }

    internal void StopAll(Behaviour owner)
    {
        while (owner.HasRoutines && _firstOf.TryGetValue(owner, out var rec)) Kill(rec);
    }

    private void Kill(RoutineRecord rec)
    {
        if (!rec.Alive) return;
        _stepEvent = true;
        rec.Alive = false;
        rec.Generation++;
        RunningCount--;
        var owner = rec.Owner!;
        if (rec.PrevOfOwner is not null)
        {
            rec.PrevOfOwner.NextOfOwner = rec.NextOfOwner;
        }
        else if (rec.NextOfOwner is not null)
        {
            _firstOf[owner] = rec.NextOfOwner;
        }
        else
        {
            _firstOf.Remove(owner);
            owner.HasRoutines = false;
        }
        if (rec.NextOfOwner is not null) rec.NextOfOwner.PrevOfOwner = rec.PrevOfOwner;
        rec.PrevOfOwner = null;
        rec.NextOfOwner = null;
        ref var slot = ref _slots[rec.Id];
        slot.Ticket = rec.Generation;
        // A routine on a timed wait (also one whose wait is up but that this frame's walk has not reached) leaves at
        // once: its entry is dropped when it comes up, its ticket having moved on. A record that is being stepped or
        // sits in a waiting list goes back to the pool from there.
        if (slot.Kind == WaitKind.Timed) Release(rec);
        else slot.Kind = WaitKind.Stopped;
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
        var slots = _slots;
        var before = _walking ? _records[_walkAt >= 0 ? _frameNow.Items[_walkAt] : _due[~_walkAt].Id] : null;
        if (before is null || !before.Placed)
        {
            var last = _placeTail;
            rec.PlacePrev = last;
            rec.PlaceNext = null;
            if (last is null) _placeHead = rec;
            else last.PlaceNext = rec;
            _placeTail = rec;
            long order = last is null ? 0 : slots[last.Id].Order + OrderGap;
            slots[rec.Id].Order = order;
            if (order > long.MaxValue / 2) Relabel();
            return;
        }
        var prev = before.PlacePrev;
        rec.PlacePrev = prev;
        rec.PlaceNext = before;
        before.PlacePrev = rec;
        if (prev is null) _placeHead = rec;
        else prev.PlaceNext = rec;
        long high = slots[before.Id].Order;
        long low = prev is null ? high - 2 * OrderGap : slots[prev.Id].Order;
        if (high - low < 2) Relabel();
        else slots[rec.Id].Order = low + (high - low) / 2;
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
        var slots = _slots;
        long order = 0;
        for (var r = _placeHead; r is not null; r = r.PlaceNext)
        {
            slots[r.Id].Order = order;
            order += OrderGap;
        }
        foreach (var queue in _timed) queue.Rebuild(slots);
    }

    private void AddFrameWaiter(int id)
    {
        if (_walking)
        {
            _inserted.Add(id);
            _stepEvent = true;
            return;
        }
        Seal();
        _frameNext.Add(id);
    }

    // The first routine to wait a frame before this frame's walk marks where the walk stops: it and those after it
    // began waiting in this frame and resume in the next.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private void Seal()
    {
        long frame = _clock.FrameCount;
        if (_sealedFrame != frame)
        {
            _sealedFrame = frame;
            _sealed = _frameNext.Count;
        }
    }

    // Clocks move only when a frame begins and a wait ends after the clock's time when it begins, so no timed wait
    // comes due in the frame in which it began.
    private void WaitTimed(RoutineRecord rec, TimedWait wait)
    {
        Place(rec);
        ref var slot = ref _slots[rec.Id];
        slot.Kind = WaitKind.Timed;
        _timed[(int)wait.Clock].Push(rec.Id, slot.Order, slot.Ticket, wait.Due);
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    private void Release(RoutineRecord rec)
    {
        Unplace(rec);
        ref var slot = ref _slots[rec.Id];
        slot.Top = null;
        slot.Timed = null;
        slot.Kind = WaitKind.None;
        rec.Clear();
        _pool.Push(rec);
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    private void Release(int id) => Release(_records[id]);

    /// <summary>Steps a routine outside the walk; true when it now waits a frame and the caller must put it in the frame list.</summary>
    private bool Step(RoutineRecord rec)
    {
        bool waitsFrame;
        try
        {
            waitsFrame = Advance(rec.Id);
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

    /// <summary>What one step of a routine's top enumerator leaves the routine doing.</summary>
    private enum Outcome
    {
        /// <summary>Step the top enumerator again now (a nested one began or ended, or a wait was already over).</summary>
        Again,

        /// <summary>It waits a frame: the caller puts it in the frame list.</summary>
        Frame,

        /// <summary>It waits somewhere else, or it has ended.</summary>
        Away,
    }

    // Steps the routine until it waits, ends or is stopped; true when it waits a frame.
    private bool Advance(int id)
    {
        while (true)
        {
            var top = _slots[id].Top!;
            var outcome = After(id, top, top.MoveNext());
            if (outcome != Outcome.Again) return outcome == Outcome.Frame;
        }
    }

    // What follows a MoveNext of the routine's top enumerator.
    private Outcome After(int id, IEnumerator top, bool moved)
    {
        if (_slots[id].Kind == WaitKind.Stopped) return Outcome.Away;
        var rec = _records[id];
        if (!moved)
        {
            if (rec.Pop(ref _slots[id].Top)) return Outcome.Again;
            Kill(rec);
            return Outcome.Away;
        }
        return OnYield(rec, top.Current);
    }

    // The routine yielded current: it waits on it, or goes on at once.
    private Outcome OnYield(RoutineRecord rec, object? current)
    {
        // Stopped by its own Current.
        if (_slots[rec.Id].Kind == WaitKind.Stopped) return Outcome.Away;
        if (current is null) return WaitFrame(rec, WaitKind.Frame);
        // A sealed type: one compare, before the interface tests below.
        if (current is TimedWait wait)
        {
            if (!wait.Step(Now(wait.Clock))) return Outcome.Again; // already over: the routine goes on at once
            ref var slot = ref _slots[rec.Id];
            // A loop that yields the same wait each time leaves the field as it is.
            if (!ReferenceEquals(slot.Timed, wait)) slot.Timed = wait;
            WaitTimed(rec, wait);
            return Outcome.Away;
        }
        switch (current)
        {
            case IEnumerator inner:
                rec.Push(ref _slots[rec.Id].Top, inner);
                return Outcome.Again;
            case WaitForEndOfFrame:
                Unplace(rec);
                _slots[rec.Id].Kind = WaitKind.EndOfFrame;
                _endNext.Add(rec.Id);
                return Outcome.Away;
            case WaitForFixedUpdate:
                Unplace(rec);
                _slots[rec.Id].Kind = WaitKind.FixedStep;
                _fixedNext.Add(rec.Id);
                return Outcome.Away;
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

    // The caller puts the routine in the frame list: the walk keeps its own count of it.
    private Outcome WaitFrame(RoutineRecord rec, WaitKind kind)
    {
        Place(rec);
        _slots[rec.Id].Kind = kind;
        return Outcome.Frame;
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
        Seal();
        _walkEnd = _sealed;
        _nows[(int)WaitClock.Scaled] = _clock.Time;
        _nows[(int)WaitClock.Unscaled] = _clock.UnscaledTime;
        _nows[(int)WaitClock.Realtime] = _clock.RealtimeSinceStartup;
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
    /// routines that wait on go into the other list in walk order. False when a routine threw: it is logged and ended,
    /// and the walk must go on after it. One guard for the whole walk rather than one per step, which would keep the
    /// step's values in memory. While both kinds remain, each step takes whichever comes first; once one kind is
    /// done, a loop of its own walks the other, with fewer values to keep.
    /// </summary>
    private bool Walk()
    {
        // After a throw: routines begun during that step.
        if (_inserted.Count > 0) _walkKept = FlushInserted(_walkKept);
        try
        {
            WalkMerged();
            if (_walkD < _dueCount) WalkDue();
            else WalkFrames();
            return true;
        }
        catch (Exception e)
        {
            int id = _walkAt >= 0 ? _frameNow.Items[_walkAt] : _due[~_walkAt].Id;
            if (_walkAt >= 0) _walkI = _walkAt + 1;
            else _walkD = ~_walkAt + 1;
            Log.Exception(e);
            // A routine being stepped never has the timed kind, so stopping it leaves the release to here.
            var rec = _records[id];
            Kill(rec);
            Release(rec);
            return false;
        }
    }

    // Frame waiters and due routines while both remain, in place order. The walk fields say where it stands, so that
    // it can go on after a throw: the next frame waiter and due routine to take, how many routines the next list holds.
    // Like the due loop, it reads its arrays from the fields at each step.
    private void WalkMerged()
    {
        int i = _walkI;
        int d = _walkD;
        int walked = _walkEnd;
        _stepEvent = false;
        while ((uint)d < (uint)_dueCount && i < walked)
        {
            ref readonly var entry = ref _due[d];
            int waiter = _frameNow.Items[i];
            var slots = _slots;
            int id;
            bool waits;
            if (slots[entry.Id].Order < slots[waiter].Order)
            {
                id = entry.Id;
                _walkAt = ~d;
                _walkD = ++d;
                waits = StepDue(ref slots[id], entry);
            }
            else
            {
                id = waiter;
                _walkAt = i;
                _walkI = ++i;
                waits = StepFrameWaiter(ref slots[id], id);
            }
            AfterStep(id, waits);
        }
    }

    // The frame waiters left once no due routine is. The common step (it waited a frame and does again) is written out
    // here and goes to the next list at once; the list and its end are read from the fields, which leaves registers
    // for what changes.
    private void WalkFrames()
    {
        int i = _walkI;
        int kept = _walkKept;
        var next = _frameNext.Items;
        var slots = _slots;
        _stepEvent = false;
        while (i < _walkEnd)
        {
            int id = _frameNow.Items[i];
            _walkAt = i++;
            ref var s = ref slots[id];
            bool waits;
            if (s.Kind != WaitKind.Frame)
            {
                waits = ResumeOther(id);
            }
            else
            {
                var top = s.Top!;
                if (!top.MoveNext())
                {
                    waits = Settle(id, After(id, top, moved: false));
                }
                else
                {
                    // A step stopped by itself has its Current read all the same: harmless, as it moved.
                    var current = top.Current;
                    if (current is null && !_stepEvent && (uint)kept < (uint)next.Length)
                    {
                        next[kept] = id;
                        _walkKept = ++kept;
                        continue;
                    }
                    waits = SettleYield(id, current);
                }
            }
            if (_stepEvent)
            {
                _stepEvent = false;
                slots = _slots;
                if (_inserted.Count > 0) _walkKept = kept = FlushInserted(kept);
                next = _frameNext.Items;
            }
            if (!waits) continue;
            if ((uint)kept < (uint)next.Length) next[kept] = id;
            else next = GrowNext(kept, id);
            _walkKept = ++kept;
        }
        _walkI = i;
    }

    // The due routines left once no frame waiter is. Few of them wait a frame after, so the loop keeps only its
    // place in a register and reads the rest from the fields each time: nothing to save around the calls of a step,
    // and nothing to read afresh after one.
    private void WalkDue()
    {
        int d = _walkD;
        _stepEvent = false;
        while ((uint)d < (uint)_dueCount)
        {
            ref readonly var entry = ref _due[d];
            _walkAt = ~d++;
            AfterStep(entry.Id, StepDue(ref _slots[entry.Id], entry));
        }
        _walkD = d;
    }

    // Routines begun during the step have their places just before the one stepped, which goes next if it waits a frame.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private void AfterStep(int id, bool waits)
    {
        if (_stepEvent)
        {
            _stepEvent = false;
            if (_inserted.Count > 0) _walkKept = FlushInserted(_walkKept);
        }
        if (waits) KeepWalked(id);
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    private void KeepWalked(int id)
    {
        int kept = _walkKept;
        var next = _frameNext.Items;
        if ((uint)kept < (uint)next.Length) next[kept] = id;
        else GrowNext(kept, id);
        _walkKept = kept + 1;
    }

    // A routine of the walked frame list; true when it waits a frame again. Throws what the routine throws. The
    // common case (it waited a frame and does again) reads only the slot and the enumerator; everything else goes
    // through the general step. Whatever a step does besides raises the step event, and the caller reads its arrays afresh.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private bool StepFrameWaiter(ref RoutineSlot s, int id)
    {
        if (s.Kind != WaitKind.Frame) return ResumeOther(id);
        var top = s.Top!;
        if (!top.MoveNext()) return Settle(id, After(id, top, moved: false));
        var current = top.Current;
        if (current is null && !_stepEvent) return true;
        return SettleYield(id, current);
    }

    // A due routine of a timed wait, as its entry named it; true when it now waits a frame. Throws what the routine
    // throws. The common case (it waits on a timed wait again) reads only the slot, the enumerator and the wait.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private bool StepDue(ref RoutineSlot s, in TimedQueue.Due entry)
    {
        int id = entry.Id;
        // Stopped while it waited (its record may serve another routine by now).
        if (s.Ticket != entry.Ticket || s.Kind != WaitKind.Timed) return false;
        var resumed = s.Timed!;
        // Someone restarted the wait while it sat in the queue: it may wait on.
        if (!resumed.EndsAt(entry.When) && resumed.Step(_nows[(int)resumed.Clock]))
        {
            WaitTimed(_records[id], resumed);
            return false;
        }
        // While it is stepped, a stop leaves it to the walk to release.
        s.Kind = WaitKind.Due;
        var top = s.Top!;
        if (!top.MoveNext()) return Settle(id, After(id, top, moved: false));
        // A step stopped by itself has its Current read all the same: harmless, as it moved.
        var current = top.Current;
        if (!_stepEvent && current is TimedWait wait && wait.Step(_nows[(int)wait.Clock]))
        {
            // A loop that yields the same wait each time leaves the field as it is; due routines are placed already.
            if (!ReferenceEquals(s.Timed, wait)) s.Timed = wait;
            s.Kind = WaitKind.Timed;
            _timed[(int)wait.Clock].Push(id, s.Order, s.Ticket, wait.Due);
            return false;
        }
        return SettleYield(id, current);
    }

    // A frame waiter that polls a wait or was stopped.
    [MethodImpl(MethodImplOptions.NoInlining)]
    private bool ResumeOther(int id)
    {
        var rec = _records[id];
        if (_slots[id].Kind == WaitKind.Stopped)
        {
            Release(rec);
            return false;
        }
        if (StillWaiting(rec, _slots[id].Kind)) return true;
        return Settle(id, Advance(id) ? Outcome.Frame : Outcome.Away);
    }

    // Finishes a step that left the common case: steps on while the routine asks to, and gives back a routine that ended.
    [MethodImpl(MethodImplOptions.NoInlining)]
    private bool Settle(int id, Outcome outcome)
    {
        bool waitsFrame = outcome == Outcome.Again ? Advance(id) : outcome == Outcome.Frame;
        if (_slots[id].Kind != WaitKind.Stopped) return waitsFrame;
        Release(id);
        return false;
    }

    // A step that yielded something other than the common case, or during which something else happened.
    [MethodImpl(MethodImplOptions.NoInlining)]
    private bool SettleYield(int id, object? current) => Settle(id, OnYield(_records[id], current));

    [MethodImpl(MethodImplOptions.NoInlining)]
    private int[] GrowNext(int kept, int id)
    {
        Array.Resize(ref _frameNext.Items, _frameNext.Items.Length * 2);
        var next = _frameNext.Items;
        next[kept] = id;
        return next;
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
            if (queue.Count > 0) n = queue.TakeDue(_nows[c], ref _due, n, ref last, ref sorted);
        }
        // Waits of one length begun together come out already in place order.
        if (!sorted) _due.AsSpan(0, n).Sort(_byOrder);
        return n;
    }

    /// <summary>Right after each fixed step.</summary>
    internal void RunFixedPhase() => RunAll(ref _fixedNow, ref _fixedNext);

    /// <summary>After the frame has been rendered.</summary>
    internal void RunEndOfFramePhase() => RunAll(ref _endNow, ref _endNext);

    private void RunAll(ref IdList now, ref IdList next)
    {
        if (next.Count == 0) return;
        (now, next) = (next, now);
        var items = now.Items;
        int count = now.Count;
        for (int i = 0; i < count; i++)
        {
            var rec = _records[items[i]];
            if (rec.Alive)
            {
                if (Step(rec)) AddFrameWaiter(rec.Id);
            }
            else
            {
                Release(rec);
            }
        }
        now.Count = 0;
    }

    private static bool StillWaiting(RoutineRecord rec, WaitKind kind)
    {
        bool waiting = kind switch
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

    /// <summary>A list of waiting routines' ids; two of them are swapped each phase, so entries past the count are left as they are.</summary>
    private struct IdList(int capacity)
    {
        public int[] Items = new int[capacity];
        public int Count;

        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        public void Add(int id)
        {
            var items = Items;
            int n = Count;
            if ((uint)n < (uint)items.Length)
            {
                items[n] = id;
                Count = n + 1;
                return;
            }
            Grow(id);
        }

        private void Grow(int id)
        {
            Array.Resize(ref Items, Items.Length * 2);
            Items[Count++] = id;
        }
    }
}
