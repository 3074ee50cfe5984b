using System.Runtime.CompilerServices;

namespace Platform.Frames;

/// <summary>
/// The routines waiting on one clock, ordered by end time, then by place. Entries are plain values (end time, place,
/// routine id and its ticket) in arrays, so ordering and storing them never reads a record nor needs a write barrier.
/// A stopped routine's entry stays until it comes up and is then dropped: its slot's ticket has moved on.
/// <para>Most waits arrive in order (loops of one length resume in place order and wait again), so an entry that
/// sorts at or after the last one in the run goes to the end of that sorted run in constant time; only the others
/// go to a four-way min-heap. The next due entry is the smaller of the run's head and the heap's top.</para>
/// </summary>
internal sealed class TimedQueue
{
    private Entry[] _items = new Entry[64];
    private int _heapCount;

    // Sorted run: a ring buffer of entries in non-decreasing order; its size is a power of two.
    private Entry[] _run = new Entry[64];
    private int _runHead;
    private int _runCount;

    // The run's last entry's end time and place, so a push compares without finding it.
    private double _tailDue;
    private long _tailOrder;

    public int Count => _heapCount + _runCount;

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public void Push(int id, long order, int ticket, double due)
    {
        int count = _runCount;
        var run = _run;
        // The common case has no call in it, so a caller's loop keeps its values in registers around it.
        if ((count != 0 && (due < _tailDue || (due == _tailDue && order < _tailOrder))) || count == run.Length)
        {
            PushRare(id, order, ticket, due);
            return;
        }
        run[(_runHead + count) & (run.Length - 1)] = new Entry(due, order, id, ticket);
        _runCount = count + 1;
        _tailDue = due;
        _tailOrder = order;
    }

    // An entry that sorts before the run's last one goes to the heap; one that fits the run when the run is full grows it.
    [MethodImpl(MethodImplOptions.NoInlining)]
    private void PushRare(int id, long order, int ticket, double due)
    {
        int count = _runCount;
        if (count != 0 && (due < _tailDue || (due == _tailDue && order < _tailOrder)))
        {
            HeapPush(new Entry(due, order, id, ticket));
            return;
        }
        GrowRun();
        _run[(_runHead + count) & (_run.Length - 1)] = new Entry(due, order, id, ticket);
        _runCount = count + 1;
        _tailDue = due;
        _tailOrder = order;
    }

    /// <summary>
    /// Takes every entry whose end time is at or before <paramref name="now"/> and appends it to <paramref name="due"/>
    /// from <paramref name="n"/> on; returns the new count. Entries of stopped routines go too: the walk reads the
    /// slot anyway and drops them there. <paramref name="last"/> carries the place of the last one appended, and
    /// <paramref name="sorted"/> turns false when one comes before it.
    /// </summary>
    public int TakeDue(double now, ref Due[] due, int n, ref long last, ref bool sorted)
    {
        if (_heapCount == 0 || _items[0].Due > now) return TakeFromRun(now, ref due, n, ref last, ref sorted);
        var run = _run;
        int mask = run.Length - 1;
        int head = _runHead;
        int count = _runCount;
        long prev = last;
        bool inOrder = sorted;
        var into = due;
        while (true)
        {
            Entry top;
            if (_heapCount > 0 && (count == 0 || Less(_items[0], run[head])))
            {
                top = _items[0];
                if (top.Due > now) break;
                RemoveFirst();
            }
            else
            {
                if (count == 0) break;
                top = run[head];
                if (top.Due > now) break;
                head = (head + 1) & mask;
                count--;
            }
            if (top.Order < prev) inOrder = false;
            prev = top.Order;
            if ((uint)n >= (uint)into.Length)
            {
                Array.Resize(ref into, n * 2);
                due = into;
            }
            into[n++] = new Due(top.Id, top.Ticket, top.Due);
        }
        _runHead = head;
        _runCount = count;
        last = prev;
        sorted = inOrder;
        return n;
    }

    // TakeDue when no entry of the heap is due: the due ones are the head of the run, taken in a loop without calls.
    private int TakeFromRun(double now, ref Due[] due, int n, ref long last, ref bool sorted)
    {
        var run = _run;
        int mask = run.Length - 1;
        int head = _runHead;
        int count = _runCount;
        // Room for the whole run at once (a few bytes a waiting routine, kept for later frames).
        if (n + count > due.Length) Array.Resize(ref due, Math.Max(due.Length * 2, n + count));
        var into = due;
        long prev = last;
        bool inOrder = sorted;
        while (count > 0)
        {
            ref readonly var e = ref run[head];
            if (e.Due > now) break;
            if (e.Order < prev) inOrder = false;
            prev = e.Order;
            into[n++] = new Due(e.Id, e.Ticket, e.Due);
            head = (head + 1) & mask;
            count--;
        }
        _runHead = head;
        _runCount = count;
        last = prev;
        sorted = inOrder;
        return n;
    }

    /// <summary>Takes the places again from the slots (after they were relabelled) and drops stopped routines.</summary>
    public void Rebuild(RoutineSlot[] slots)
    {
        // Relabelling keeps the order of places, so the run stays sorted.
        int mask = _run.Length - 1;
        int kept = 0;
        for (int i = 0; i < _runCount; i++)
        {
            var e = _run[(_runHead + i) & mask];
            if (!Waiting(e, slots)) continue;
            var moved = e with { Order = slots[e.Id].Order };
            _run[(_runHead + kept++) & mask] = moved;
            _tailDue = moved.Due;
            _tailOrder = moved.Order;
        }
        _runCount = kept;

        int n = 0;
        for (int i = 0; i < _heapCount; i++)
        {
            var e = _items[i];
            if (!Waiting(e, slots)) continue;
            _items[n++] = e with { Order = slots[e.Id].Order };
        }
        _heapCount = n;
        for (int i = (n - 2) >> 2; i >= 0; i--) SiftDown(i, _items[i]);
    }

    // Whether the routine the entry stands for still waits in this queue. A routine sits in at most one queue once per
    // ticket: stopping moves the ticket on, coming due takes it out.
    private static bool Waiting(in Entry e, RoutineSlot[] slots) =>
        slots[e.Id].Ticket == e.Ticket && slots[e.Id].Kind == WaitKind.Timed;

    private void GrowRun()
    {
        var grown = new Entry[_run.Length * 2];
        int mask = _run.Length - 1;
        for (int i = 0; i < _runCount; i++) grown[i] = _run[(_runHead + i) & mask];
        _run = grown;
        _runHead = 0;
    }

    private void HeapPush(Entry e)
    {
        if (_heapCount == _items.Length) Array.Resize(ref _items, _heapCount * 2);
        int i = _heapCount++;
        while (i > 0)
        {
            int parent = (i - 1) >> 2;
            if (!Less(e, _items[parent])) break;
            _items[i] = _items[parent];
            i = parent;
        }
        _items[i] = e;
    }

    private void RemoveFirst()
    {
        int last = --_heapCount;
        if (last > 0) SiftDown(0, _items[last]);
    }

    private void SiftDown(int i, Entry e)
    {
        int n = _heapCount;
        while (true)
        {
            int first = (i << 2) + 1;
            if (first >= n) break;
            int best = first;
            int end = Math.Min(first + 4, n);
            for (int c = first + 1; c < end; c++)
            {
                if (Less(_items[c], _items[best])) best = c;
            }
            if (!Less(_items[best], e)) break;
            _items[i] = _items[best];
            i = best;
        }
        _items[i] = e;
    }

    private static bool Less(in Entry a, in Entry b) => a.Due < b.Due || (a.Due == b.Due && a.Order < b.Order);

    private readonly record struct Entry(double Due, long Order, int Id, int Ticket);

    /// <summary>
    /// A routine whose wait is up, as its entry named it: it is still waiting if its slot holds the same ticket and the
    /// timed kind, and its wait is over if the wait still ends at <paramref name="When"/> (it was not restarted).
    /// </summary>
    internal readonly record struct Due(int Id, int Ticket, double When);
}
