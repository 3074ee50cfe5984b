using System.Runtime.CompilerServices;

namespace Tavrin.Util;

/// <summary>
/// An unordered hash set of references told apart by identity: open addressing with linear probing, Fibonacci
/// hashing of the runtime's identity hash, and backward-shift removal (no tombstones). Kept at most half full, so
/// adding, finding and removing touch one or two slots. What the pool keeps its active items in.
/// </summary>
internal sealed class IdentitySet<T> where T : class
{
    private const int MinLength = 4;

    private T?[] _slots = new T?[MinLength];
    private int[] _homes = new int[MinLength]; // each member's home slot, so removal never re-hashes its neighbours
    private int _shift = 32 - 2;
    private int _count;

    public int Count => _count;

    /// <summary>Adds the item; false when it is there already.</summary>
    public bool Add(T item)
    {
        if ((_count + 1) * 2 > _slots.Length) Resize(_slots.Length * 2);
        var slots = _slots;
        int mask = slots.Length - 1;
        int home = IndexOf(item);
        int i = home;
        while (true)
        {
            var slot = slots[i];
            if (slot is null)
            {
                slots[i] = item;
                _homes[i] = home;
                _count++;
                return true;
            }
            if (ReferenceEquals(slot, item)) return false;
            i = (i + 1) & mask;
        }
    }

    public bool Contains(T item) => Find(item) >= 0;

    /// <summary>Removes the item; false when it was not there.</summary>
    public bool Remove(T item)
    {
        int hole = Find(item);
        if (hole < 0) return false;
        var slots = _slots;
        int mask = slots.Length - 1;
        // Backward-shift: pull later members of the probe run into the hole when their home allows it.
        int j = hole;
        while (true)
        {
            j = (j + 1) & mask;
            var next = slots[j];
            if (next is null) break;
            int home = _homes[j];
            bool movable = hole <= j ? home <= hole || home > j : home <= hole && home > j;
            if (!movable) continue;
            slots[hole] = next;
            _homes[hole] = home;
            hole = j;
        }
        slots[hole] = null;
        _count--;
        return true;
    }

    public void Clear()
    {
        Array.Clear(_slots);
        _count = 0;
    }

    /// <summary>Copies the members into <paramref name="target"/> from index 0, in slot order.</summary>
    public void CopyTo(T[] target)
    {
        int n = 0;
        foreach (var slot in _slots)
        {
            if (slot is not null) target[n++] = slot;
        }
    }

    /// <summary>Shrinks the storage to the smallest that keeps the set at most half full.</summary>
    public void TrimExcess()
    {
        int length = MinLength;
        while (length < _count * 2) length *= 2;
        if (length < _slots.Length) Resize(length);
    }

    public Enumerator GetEnumerator() => new(_slots);

    /// <summary>Walks the slots; the caller guards against changes during the walk.</summary>
    public struct Enumerator(T?[] slots)
    {
        private int _index = -1;

        public readonly T Current => slots[_index]!;

        public bool MoveNext()
        {
            while (++_index < slots.Length)
            {
                if (slots[_index] is not null) return true;
            }
            return false;
        }
    }

    private int Find(T item)
    {
        var slots = _slots;
        int mask = slots.Length - 1;
        int i = IndexOf(item);
        while (true)
        {
            var slot = slots[i];
            if (slot is null) return -1;
            if (ReferenceEquals(slot, item)) return i;
            i = (i + 1) & mask;
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private int IndexOf(T item) => (int)((uint)RuntimeHelpers.GetHashCode(item) * 2654435769u >> _shift);

    private void Resize(int length)
    {
        var old = _slots;
        _slots = new T?[length];
        _homes = new int[length];
        _shift = 32 - System.Numerics.BitOperations.Log2((uint)length);
        _count = 0;
        foreach (var item in old)
        {
            if (item is not null) Add(item);
        }
    }
}
