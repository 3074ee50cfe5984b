using Platform.Scene;

namespace Platform.Animation;

/// <summary>
/// The live components an engine system steps each frame, in creation order. Removals during a walk leave a hole
/// that is closed when the walk ends; additions during a walk wait until it ends. No allocation once the list has
/// grown to its working size.
/// </summary>
internal sealed class RunList<T> where T : Component
{
    private readonly List<T?> _items = new(64);
    private readonly List<T> _pending = new(16);
    private int _walking;
    private bool _holes;

    public int Count => _items.Count;

    /// <summary>The entry at <paramref name="index"/> during a walk; null for one removed meanwhile.</summary>
    public T? this[int index] => _items[index];

    public void Add(T item)
    {
        if (_walking > 0) _pending.Add(item);
        else Insert(item);
    }

    public void Remove(T item)
    {
        // From the end: the item removed is most often one added last (a pooled copy put to sleep as it is made).
        int pending = _pending.LastIndexOf(item);
        if (pending >= 0)
        {
            _pending.RemoveAt(pending);
            return;
        }
        int i = _items.LastIndexOf(item);
        if (i < 0) return;
        if (_walking > 0)
        {
            _items[i] = null;
            _holes = true;
        }
        else
        {
            _items.RemoveAt(i);
        }
    }

    /// <summary>Removes the entry at <paramref name="index"/> of the walk running now (cheaper than a search).</summary>
    public void RemoveInWalk(int index)
    {
        _items[index] = null;
        _holes = true;
    }

    public void Begin() => _walking++;

    public void End()
    {
        if (--_walking > 0) return;
        if (_holes)
        {
            _holes = false;
            _items.RemoveAll(static x => x is null);
        }
        if (_pending.Count > 0)
        {
            foreach (var p in _pending) Insert(p);
            _pending.Clear();
        }
    }

    public void Clear()
    {
        _items.Clear();
        _pending.Clear();
    }

    private void Insert(T item)
    {
        int lo = 0, hi = _items.Count;
        long seq = item.Sequence;
        while (lo < hi)
        {
            int mid = (lo + hi) >>> 1;
            if (_items[mid]!.Sequence < seq) lo = mid + 1;
            else hi = mid;
        }
        _items.Insert(lo, item);
    }
}
