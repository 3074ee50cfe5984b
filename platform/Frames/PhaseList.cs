using Platform.Scene;

namespace Platform.Frames;

/// <summary>
/// One phase's behaviours sorted by creation order. A removal only clears the behaviour's "wanted" bit and the
/// entry is dropped at the next compaction; an addition during a walk waits in a side list until the walk ends.
/// </summary>
internal sealed class PhaseList
{
    private readonly HookSet _bit;
    private readonly List<Behaviour> _items = new(64);
    private readonly List<Behaviour> _pending = new(16);
    private int _walking;
    private bool _dirty;

    public PhaseList(HookSet bit) => _bit = bit;

    public List<Behaviour> Items => _items;

    public bool Wants(Behaviour b) => (b.WantedLists & _bit) != 0;

    public void Add(Behaviour b)
    {
        b.WantedLists |= _bit;
        if ((b.PresentLists & _bit) != 0) return;
        b.PresentLists |= _bit;
        if (_walking > 0) _pending.Add(b);
        else Insert(b);
    }

    public void Remove(Behaviour b)
    {
        if ((b.WantedLists & _bit) == 0) return;
        b.WantedLists &= ~_bit;
        // A pool wakes each copy and puts it to sleep at once: outside a walk, drop the unwanted entries at the end
        // now, so the list does not grow by thousands of them until its next compaction.
        if (_walking == 0 && (b.PresentLists & _bit) != 0 && _items.Count > 0 && ReferenceEquals(_items[^1], b))
        {
            int n = _items.Count;
            while (n > 0 && (_items[n - 1].WantedLists & _bit) == 0)
            {
                _items[n - 1].PresentLists &= ~_bit;
                n--;
            }
            _items.RemoveRange(n, _items.Count - n);
            return;
        }
        _dirty = true;
    }

    public void Begin() => _walking++;

    public void End()
    {
        if (--_walking > 0) return;
        if (_dirty)
        {
            _dirty = false;
            int keep = 0;
            for (int i = 0; i < _items.Count; i++)
            {
                var b = _items[i];
                if ((b.WantedLists & _bit) != 0) _items[keep++] = b;
                else b.PresentLists &= ~_bit;
            }
            _items.RemoveRange(keep, _items.Count - keep);
        }
        if (_pending.Count > 0)
        {
            foreach (var b in _pending)
            {
                if ((b.WantedLists & _bit) != 0) Insert(b);
                else b.PresentLists &= ~_bit;
            }
            _pending.Clear();
        }
    }

    public void Run(Action<Behaviour> call)
    {
        Begin();
        for (int i = 0; i < _items.Count; i++)
        {
            var b = _items[i];
            if ((b.WantedLists & _bit) != 0 && b.IsLive && b.Started) call(b);
        }
        End();
    }

    public void Clear()
    {
        foreach (var b in _items) b.PresentLists &= ~_bit;
        _items.Clear();
        _pending.Clear();
    }

    private void Insert(Behaviour b)
    {
        int lo = 0, hi = _items.Count;
        long seq = b.Sequence;
        while (lo < hi)
        {
            int mid = (lo + hi) >>> 1;
            if (_items[mid].Sequence < seq) lo = mid + 1;
            else hi = mid;
        }
        _items.Insert(lo, b);
    }
}
