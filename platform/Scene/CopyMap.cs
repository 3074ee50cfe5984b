namespace Platform.Scene;

/// <summary>Maps the objects of a template tree to their copies while a template is copied.</summary>
public sealed class CopyMap
{
    // A template is mostly a few dozen objects: two arrays scanned in order beat hashing every original. Past
    // that many a look-up table takes over, so a large tree does not pay a scan per reference.
    private const int ScanLimit = 48;

    private Obj[] _originals = new Obj[ScanLimit];
    private Obj[] _copies = new Obj[ScanLimit];
    private int _count;
    private Dictionary<Obj, Obj>? _large;

    internal void Add(Obj original, Obj copy)
    {
        if (_large is not null)
        {
            _large[original] = copy;
            return;
        }
        // A tree visits each original once, so an entry is only ever appended.
        if (_count == ScanLimit)
        {
            _large = new Dictionary<Obj, Obj>(ScanLimit * 2, ReferenceEqualityComparer.Instance);
            for (int i = 0; i < _count; i++) _large[_originals[i]] = _copies[i];
            _large[original] = copy;
            return;
        }
        _originals[_count] = original;
        _copies[_count++] = copy;
    }

    // The copied components in tree order with the copy of their fields, filled once the whole tree exists.
    private readonly List<(Component Original, Component Copy, CopyRecipe Recipe)> _components = new(16);

    internal void AddComponent(Component original, Component copy, CopyRecipe recipe)
    {
        Add(original, copy);
        _components.Add((original, copy, recipe));
    }

    internal List<(Component Original, Component Copy, CopyRecipe Recipe)> Components => _components;

    internal void Clear()
    {
        // Nothing of the last copy may stay reachable from here.
        Array.Clear(_originals, 0, _count);
        Array.Clear(_copies, 0, _count);
        _count = 0;
        _large = null;
        _components.Clear();
    }

    /// <summary>The copy of <paramref name="original"/> when it lies inside the copied tree; otherwise the original itself (shared).</summary>
    public T? Remap<T>(T? original) where T : Obj
    {
        if (original is null) return original;
        if (_large is not null) return _large.TryGetValue(original, out var found) ? (T)found : original;
        var originals = _originals;
        for (int i = 0; i < _count && i < originals.Length; i++)
        {
            if (ReferenceEquals(originals[i], original)) return (T)_copies[i];
        }
        return original;
    }
}
