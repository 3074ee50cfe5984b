using System.Runtime.CompilerServices;

namespace Tavrin.Util;

/// <summary>
/// The set of a pool's active items, kept as a register of every item the pool holds, each filed under its identity
/// with a small number of its own and a state per number: idle, active, or moving (its return event is running and it
/// belongs to neither group yet). Handing an item out or taking it back only changes its state: the pool remembers an
/// idle item's number beside it, so a get touches no hash table, and a return finds the number with one read-only
/// lookup. Numbers of items that leave are reused. Counts, copies and walks cover the active items only.
/// </summary>
internal sealed class ActiveSet<T> where T : class
{
    private const byte Free = 0;
    private const byte Idle = 1;
    private const byte Active = 2;
    private const byte Moving = 3;

    private readonly IdentitySet<T> _numbers = new();
    private byte[] _states = new byte[4];
    private T?[] _items = new T?[4];
    private int[] _free = new int[4];
    private int _freeCount;
    private int _nextNumber;
    private int _count;

    /// <summary>The active items.</summary>
    public int Count => _count;

    /// <summary>Files an item as idle and answers its number; -1 when the item is filed already.</summary>
    public int Register(T item)
    {
        int number = _freeCount > 0 ? _free[_freeCount - 1] : _nextNumber;
        if (!_numbers.Add(item, number)) return -1;
        if (_freeCount > 0)
        {
            _freeCount--;
        }
        else
        {
            _nextNumber++;
            if (number >= _states.Length)
            {
                Array.Resize(ref _states, _states.Length * 2);
                Array.Resize(ref _items, _items.Length * 2);
            }
        }
        _states[number] = Idle;
        _items[number] = item;
        return number;
    }

    /// <summary>Removes the item from the register, whatever its state; nothing when it is not filed.</summary>
    public void Unregister(T item)
    {
        if (!_numbers.TryGetValue(item, out int number)) return;
        _numbers.Remove(item);
        if (_states[number] == Active) _count--;
        _states[number] = Free;
        _items[number] = null;
        if (_freeCount == _free.Length) Array.Resize(ref _free, _free.Length * 2);
        _free[_freeCount++] = number;
    }

    /// <summary>True when the item is active or idle (not while it is moving).</summary>
    public bool Contains(T item) => _numbers.TryGetValue(item, out int number) && _states[number] != Moving;

    /// <summary>True when the item is filed in any state.</summary>
    public bool Holds(T item) => _numbers.TryGetValue(item, out _);

    /// <summary>The item's number when it is active, else -1.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public int ActiveNumberOf(T item) => _numbers.TryGetValue(item, out int number) && _states[number] == Active ? number : -1;

    /// <summary>The item's number when it is idle, else -1.</summary>
    public int IdleNumberOf(T item) => _numbers.TryGetValue(item, out int number) && _states[number] == Idle ? number : -1;

    /// <summary>Marks the idle item with this number as handed out.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public void Activate(int number)
    {
        _states[number] = Active;
        _count++;
    }

    /// <summary>Marks the active item with this number as idle.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public void Deactivate(int number)
    {
        _states[number] = Idle;
        _count--;
    }

    /// <summary>Takes the active item with this number out of the active group; it is moving until <see cref="EndMove"/>.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public void BeginMove(int number)
    {
        _states[number] = Moving;
        _count--;
    }

    /// <summary>
    /// Files the moving item as idle and answers its number. When something in between emptied the register or took
    /// the item out, it is filed anew; -1 when it cannot be (it is filed in another state already).
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public int EndMove(T item, int number)
    {
        if (_states[number] == Moving && ReferenceEquals(_items[number], item))
        {
            _states[number] = Idle;
            return number;
        }
        return Register(item);
    }

    /// <summary>Drops the item if it is still moving (its return event failed).</summary>
    public void AbandonMove(T item, int number)
    {
        if (_states[number] == Moving && ReferenceEquals(_items[number], item)) Unregister(item);
    }

    /// <summary>Empties the register: no items in any state.</summary>
    public void Clear()
    {
        _numbers.Clear();
        Array.Clear(_states);
        Array.Clear(_items);
        _freeCount = 0;
        _nextNumber = 0;
        _count = 0;
    }

    /// <summary>Copies the active items into <paramref name="target"/> from index 0.</summary>
    public void CopyTo(T[] target)
    {
        int n = 0;
        foreach (var item in this) target[n++] = item;
    }

    /// <summary>Shrinks the register's lookup storage to fit the items it holds.</summary>
    public void TrimExcess() => _numbers.TrimExcess();

    public Enumerator GetEnumerator() => new(_numbers.GetEnumerator(), _states);

    /// <summary>Walks the active items; the caller guards against changes during the walk.</summary>
    public struct Enumerator
    {
        private IdentitySet<T>.Enumerator _inner;
        private readonly byte[] _states;

        internal Enumerator(IdentitySet<T>.Enumerator inner, byte[] states)
        {
            _inner = inner;
            _states = states;
        }

        public readonly T Current => _inner.Current;

        public bool MoveNext()
        {
            while (_inner.MoveNext())
            {
                if (_states[_inner.CurrentValue] == Active) return true;
            }
            return false;
        }
    }
}
