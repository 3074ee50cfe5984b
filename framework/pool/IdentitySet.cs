using System.Numerics;
using System.Runtime.CompilerServices;

namespace Tavrin.Util;

/// <summary>
/// An unordered hash set of references told apart by identity, each member carrying an int the owner gives it: open
/// addressing with linear probing, Fibonacci hashing of the runtime's identity hash, and backward-shift removal (no
/// tombstones). Kept at most half full, so adding, finding and removing touch one or two slots. What the pool files
/// its items in.
/// </summary>
internal sealed class IdentitySet<T> where T : class
{
    private const int MinLength = 8;

    // One array of structs: a slot's member, its identity hash and its value share a cache line, and storing into a
    // struct array needs no covariance check. The hash is kept so that growing and removing never ask the runtime again.
    internal struct Entry
    {
        public T? Item;
        public int Hash;
        public int Value;
    }

    private Entry[] _entries = new Entry[MinLength];
    private int _shift = 32 - 3;
    private int _count;

    public int Count => _count;

    /// <summary>Adds the item with the value 0; false when it is there already.</summary>
    public bool Add(T item) => Add(item, 0);

    /// <summary>Adds the item with <paramref name="value"/>; false (and the old value kept) when it is there already.</summary>
    public bool Add(T item, int value)
    {
        if ((_count + 1) * 2 > _entries.Length) Resize(_entries.Length * 2);
        return Insert(item, RuntimeHelpers.GetHashCode(item), value);
    }

    public bool Contains(T item) => Find(item) >= 0;

    /// <summary>The value the item was added with; false when it is not a member.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public bool TryGetValue(T item, out int value)
    {
        var entries = _entries;
        int mask = entries.Length - 1;
        int i = HomeOf(RuntimeHelpers.GetHashCode(item));
        while (true)
        {
            ref var entry = ref entries[i];
            if (entry.Item is null) break;
            if (ReferenceEquals(entry.Item, item))
            {
                value = entry.Value;
                return true;
            }
            i = (i + 1) & mask;
        }
        value = 0;
        return false;
    }

    /// <summary>Removes the item; false when it was not there.</summary>
    public bool Remove(T item)
    {
        int hole = Find(item);
        if (hole < 0) return false;
        var entries = _entries;
        int mask = entries.Length - 1;
        // Backward-shift: pull later members of the probe run into the hole when their home allows it.
        int j = hole;
        while (true)
        {
            j = (j + 1) & mask;
            ref var next = ref entries[j];
            if (next.Item is null) break;
            int home = HomeOf(next.Hash);
            bool movable = hole <= j ? home <= hole || home > j : home <= hole && home > j;
            if (!movable) continue;
            entries[hole] = next;
            hole = j;
        }
        entries[hole] = default;
        _count--;
        return true;
    }

    public void Clear()
    {
        Array.Clear(_entries);
        _count = 0;
    }

    /// <summary>Copies the members into <paramref name="target"/> from index 0, in slot order.</summary>
    public void CopyTo(T[] target)
    {
        int n = 0;
        foreach (ref readonly var entry in _entries.AsSpan())
        {
            if (entry.Item is not null) target[n++] = entry.Item;
        }
    }

    /// <summary>Shrinks the storage to the smallest that keeps the set at most half full.</summary>
    public void TrimExcess()
    {
        int length = MinLength;
        while (length < _count * 2) length *= 2;
        if (length < _entries.Length) Resize(length);
    }

    public Enumerator GetEnumerator() => new(_entries);

    /// <summary>Walks the slots; the caller guards against changes during the walk.</summary>
    public struct Enumerator
    {
        private readonly Entry[] _entries;
        private int _index;

        internal Enumerator(Entry[] entries)
        {
            _entries = entries;
            _index = -1;
        }

        public readonly T Current => _entries[_index].Item!;

        /// <summary>The value of <see cref="Current"/>.</summary>
        public readonly int CurrentValue => _entries[_index].Value;

        public bool MoveNext()
        {
            while (++_index < _entries.Length)
            {
                if (_entries[_index].Item is not null) return true;
            }
            return false;
        }
    }

    private int Find(T item)
    {
        var entries = _entries;
        int mask = entries.Length - 1;
        int i = HomeOf(RuntimeHelpers.GetHashCode(item));
        while (true)
        {
            var slot = entries[i].Item;
            if (slot is null) return -1;
            if (ReferenceEquals(slot, item)) return i;
            i = (i + 1) & mask;
        }
    }

    private bool Insert(T item, int hash, int value)
    {
        var entries = _entries;
        int mask = entries.Length - 1;
        int i = HomeOf(hash);
        while (true)
        {
            ref var entry = ref entries[i];
            if (entry.Item is null)
            {
                entry.Item = item;
                entry.Hash = hash;
                entry.Value = value;
                _count++;
                return true;
            }
            if (ReferenceEquals(entry.Item, item)) return false;
            i = (i + 1) & mask;
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private int HomeOf(int hash) => (int)((uint)hash * 2654435769u >> _shift);

    private void Resize(int length)
    {
        var old = _entries;
        _entries = new Entry[length];
        _shift = 32 - BitOperations.Log2((uint)length);
        _count = 0;
        foreach (ref readonly var entry in old.AsSpan())
        {
            if (entry.Item is not null) Insert(entry.Item, entry.Hash, entry.Value);
        }
    }
}
