namespace Platform.Frames;

/// <summary>
/// The routines waiting on one clock, in a four-way min-heap by end time, then by place. Entries are plain values
/// (end time, place, record number and generation), so sifting neither chases records nor writes references. A
/// stopped routine's entry stays until it comes up and is then dropped: its record's generation has moved on.
/// </summary>
internal sealed class TimedQueue
{
    private Entry[] _items = new Entry[64];
    private readonly List<RoutineRecord> _records;

    public TimedQueue(List<RoutineRecord> records) => _records = records;

    public int Count { get; private set; }

    public void Push(RoutineRecord rec)
    {
        if (Count == _items.Length) Array.Resize(ref _items, Count * 2);
        int i = Count++;
        var e = new Entry(rec.Due, rec.Order, rec.Id, rec.Generation);
        while (i > 0)
        {
            int parent = (i - 1) >> 2;
            if (!Less(e, _items[parent])) break;
            _items[i] = _items[parent];
            i = parent;
        }
        _items[i] = e;
    }

    /// <summary>Takes the next live routine whose end time is at or before <paramref name="now"/>, or null.</summary>
    public RoutineRecord? PopDue(double now)
    {
        while (Count > 0 && _items[0].Due <= now)
        {
            var top = _items[0];
            RemoveFirst();
            var rec = _records[top.Id];
            if (rec.Generation == top.Generation && rec.Alive && ReferenceEquals(rec.Queue, this)) return rec;
        }
        return null;
    }

    /// <summary>Takes the places again from the records (after they were relabelled) and drops stopped routines.</summary>
    public void Rebuild()
    {
        int n = 0;
        for (int i = 0; i < Count; i++)
        {
            var e = _items[i];
            var rec = _records[e.Id];
            if (rec.Generation != e.Generation || !rec.Alive || !ReferenceEquals(rec.Queue, this)) continue;
            _items[n++] = new Entry(e.Due, rec.Order, e.Id, e.Generation);
        }
        Count = n;
        for (int i = (n - 2) >> 2; i >= 0; i--) SiftDown(i, _items[i]);
    }

    private void RemoveFirst()
    {
        int last = --Count;
        if (last > 0) SiftDown(0, _items[last]);
    }

    private void SiftDown(int i, Entry e)
    {
        int n = Count;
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

    private readonly record struct Entry(double Due, long Order, int Id, int Generation);
}
