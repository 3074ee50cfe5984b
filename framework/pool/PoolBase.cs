using System.Buffers;
using System.Numerics;
using Platform.Logging;

namespace Tavrin.Util;

/// <summary>
/// A generic object pool. Items it has made are either active (handed out; an unordered set) or idle (a list used as a
/// stack: last returned, first handed out). New items come from the generator, destroyed ones go to the terminator;
/// the total is bounded by <see cref="Capacity"/>, which grows on demand one item at a time (<see cref="Get"/>) or by a
/// whole batch (<see cref="Prepare"/>), never beyond <see cref="Limit"/>. For each item event the pool's hook runs
/// first, then the item's own when it is an <see cref="IPoolObject"/>. Generate and terminate failures are logged and
/// never reach the caller; get and return hooks may throw to the caller. Main thread only. Items are told apart by
/// reference, whatever their own equality says.
/// </summary>
public abstract class PoolBase<T> : IPoolBase where T : class
{
    /// <summary>The largest capacity a pool accepts and the largest list capacity it asks for.</summary>
    public const int Limit = 2147483591;

    private readonly IdentitySet<T> actives;
    private readonly List<T> inactives;

    // Whether items can be IPoolObjects at all: a sealed item type that does not implement it needs no per-item test.
    // An instance field: shared generic code reaches it without a lookup of the class's statics.
    private readonly bool itemsMayBePoolObjects = typeof(IPoolObject).IsAssignableFrom(typeof(T)) || !typeof(T).IsSealed;

    // Bumped by every change of the two groups, so a walk over them fails on any change (set removals alone would not).
    private int _version;

    /// <summary>The template handed to the generator; may be null.</summary>
    public T? Origin { get; private set; }

    private readonly Func<T?, T?> generator;
    private readonly Action<T> terminator;

    /// <summary>The upper bound on the number of items the pool makes.</summary>
    public int Capacity { get; private set; }

    /// <summary>Active and idle items together.</summary>
    public int Count => actives.Count + inactives.Count;

    /// <summary>Items handed out.</summary>
    public int ActiveCount => actives.Count;

    /// <summary>Idle items ready to hand out.</summary>
    public int InactiveCount => inactives.Count;

    /// <summary><see cref="Capacity"/> minus the active items.</summary>
    public int AvailableCount => Capacity - ActiveCount;

    /// <summary>The room left for new items: <see cref="Capacity"/> minus <see cref="Count"/>.</summary>
    public int EmptyCount => Capacity - Count;

    /// <summary>
    /// Sets the pool up and fills it with <paramref name="capacity"/> idle items (each generated, then returned).
    /// Throws <see cref="ArgumentNullException"/> without a generator or terminator, and
    /// <see cref="ArgumentOutOfRangeException"/> for a negative capacity.
    /// </summary>
    protected PoolBase(T? origin, Func<T?, T?> generator, Action<T> terminator, int capacity)
    {
        actives = new IdentitySet<T>();
        inactives = new List<T>();
        if (generator is null) throw new ArgumentNullException(nameof(generator), "PoolBase : generator is null");
        if (terminator is null) throw new ArgumentNullException(nameof(terminator), "PoolBase : terminator is null");
        Origin = origin;
        this.generator = generator;
        this.terminator = terminator;
        Resize(capacity, false);
        Prepare(capacity, true);
    }

    bool IPoolBase.Contains(object item) => Contains(item as T);

    void IPoolBase.Return(object item) => Return(item as T);

    void IPoolBase.Terminate(object item) => Terminate(item as T);

    /// <summary>Runs when the pool has made an item, before the item's own hook.</summary>
    protected virtual void OnGenerate(T item)
    {
    }

    /// <summary>Runs when an item is handed out, before the item's own hook.</summary>
    protected virtual void OnGet(T item)
    {
    }

    /// <summary>Runs when an item goes back to the idle group, before the item's own hook.</summary>
    protected virtual void OnReturn(T item)
    {
    }

    /// <summary>Runs before an item is destroyed, before the item's own hook.</summary>
    protected virtual void OnTerminate(T item)
    {
    }

    /// <summary>
    /// Sets the capacity. Growing makes no items; shrinking destroys the most recently returned idle items beyond the
    /// new capacity. Never below the active count (then nothing happens); above <see cref="Limit"/> logs and changes
    /// nothing; negative throws <see cref="ArgumentOutOfRangeException"/>.
    /// </summary>
    public virtual void Resize(int capacity, bool trimExcess = false)
    {
        if (capacity < 0) throw new ArgumentOutOfRangeException(nameof(capacity));
        if (capacity == Capacity) return;
        if (capacity > Limit)
        {
            Log.Info(string.Format("{0} : {1} greater than {2}({3}/{4})", "Resize", "capacity", "Limit", capacity, Limit));
            return;
        }
        if (capacity < ActiveCount) return;
        bool shrinking = capacity < Capacity;
        Capacity = capacity;
        _version++;
        if (!shrinking) return;

        int excess = Math.Min(Count - capacity, inactives.Count);
        if (excess > 0)
        {
            int start = inactives.Count - excess;
            for (int i = start; i < inactives.Count; i++) RunTerminate(inactives[i]);
            inactives.RemoveRange(start, excess);
        }
        if (trimExcess) TrimExcess();
    }

    /// <summary>Destroys every item (active ones get their return hook first) and keeps the capacity, so the pool can refill on demand.</summary>
    public virtual void Clear(bool trimExcess = false)
    {
        _version++;
        int activeCount = actives.Count;
        T[] snapshot = ArrayPool<T>.Shared.Rent(Math.Max(activeCount, inactives.Count));
        try
        {
            actives.CopyTo(snapshot);
            for (int i = 0; i < activeCount; i++)
            {
                RunReturn(snapshot[i]);
                RunTerminate(snapshot[i]);
            }
            actives.Clear();

            int idleCount = inactives.Count;
            inactives.CopyTo(snapshot);
            for (int i = 0; i < idleCount; i++) RunTerminate(snapshot[i]);
            inactives.Clear();
        }
        finally
        {
            ArrayPool<T>.Shared.Return(snapshot, clearArray: true);
        }
        if (trimExcess) TrimExcess();
    }

    /// <summary>
    /// Hands out the most recently returned idle item, or makes a new one when there is room (growing the capacity by
    /// one when <paramref name="increaseCapacity"/>). Null when the pool is full or the generator fails.
    /// </summary>
    public T? Get(bool increaseCapacity = true)
    {
        _version++;
        T item;
        int last = inactives.Count - 1;
        if (last >= 0)
        {
            item = inactives[last];
            inactives.RemoveAt(last);
            actives.Add(item);
            RunGet(item);
            return item;
        }
        if (increaseCapacity && EmptyCount <= 0) Resize(Capacity + 1, false);
        if (EmptyCount <= 0) return null;
        if (!TryGenerate(out var made)) return null;
        actives.Add(made);
        RunGet(made);
        return made;
    }

    /// <summary>Hands an active item back to the idle group; null and foreign items are ignored.</summary>
    public void Return(T? item)
    {
        if (item is null || !actives.Remove(item)) return;
        _version++;
        RunReturn(item);
        inactives.Add(item);
    }

    /// <summary>Returns every active item (all return hooks first, then all go idle in that order).</summary>
    public void ReturnAll()
    {
        int count = actives.Count;
        if (count == 0) return;
        _version++;
        T[] snapshot = ArrayPool<T>.Shared.Rent(count);
        try
        {
            actives.CopyTo(snapshot);
            for (int i = 0; i < count; i++) RunReturn(snapshot[i]);
            // An item that gave itself back from its hook is idle already.
            for (int i = 0; i < count; i++)
            {
                if (actives.Remove(snapshot[i])) inactives.Add(snapshot[i]);
            }
        }
        finally
        {
            ArrayPool<T>.Shared.Return(snapshot, clearArray: true);
        }
    }

    /// <summary>Removes the item from the pool and destroys it (an active item gets its return hook first); others are ignored.</summary>
    public void Terminate(T? item)
    {
        if (item is null) return;
        _version++;
        if (actives.Remove(item))
        {
            RunReturn(item);
            RunTerminate(item);
            return;
        }
        int index = IndexOfIdle(item);
        if (index < 0) return;
        inactives.RemoveAt(index);
        RunTerminate(item);
    }

    /// <summary>True when the item is active or idle in this pool.</summary>
    public bool Contains(T? item) => item is not null && (actives.Contains(item) || IndexOfIdle(item) >= 0);

    /// <summary>
    /// Makes <paramref name="count"/> idle items in advance, growing the capacity by the whole count when
    /// <paramref name="increaseCapacity"/> and there is not room for all. Makes none when they do not all fit;
    /// failed generations are not retried.
    /// </summary>
    public void Prepare(int count, bool increaseCapacity = true)
    {
        if (count <= 0) return;
        if (increaseCapacity && EmptyCount < count)
        {
            long grown = (long)Capacity + count;
            Resize((int)Math.Min(grown, int.MaxValue), false);
        }
        if (EmptyCount < count) return;
        _version++;
        if (inactives.Capacity - inactives.Count < count) inactives.Capacity = GetOptimalCapacity(InactiveCount + count);
        for (int i = 0; i < count; i++)
        {
            if (!TryGenerate(out var item)) continue;
            RunReturn(item);
            inactives.Add(item);
        }
    }

    /// <summary>The active items, walked lazily over the live set; the pool must not change during the walk.</summary>
    public IEnumerable<T> GetActives()
    {
        int version = _version;
        foreach (var item in actives)
        {
            yield return item;
            if (version != _version) throw new InvalidOperationException("The pool changed while its active items were walked.");
        }
    }

    /// <summary>The idle items in list order, walked lazily; the pool must not change during the walk.</summary>
    public IEnumerable<T> GetInactives()
    {
        int version = _version;
        foreach (var item in inactives)
        {
            yield return item;
            if (version != _version) throw new InvalidOperationException("The pool changed while its idle items were walked.");
        }
    }

    /// <summary>Shrinks the active set's storage to fit and the idle list's to <see cref="GetOptimalCapacity"/> of its count.</summary>
    protected void TrimExcess()
    {
        actives.TrimExcess();
        inactives.Capacity = GetOptimalCapacity(InactiveCount);
    }

    /// <summary>True only for a null reference (an engine object that was destroyed is not null by this test).</summary>
    protected static bool IsTrueNull(object? obj) => obj is null;

    /// <summary>4 below 5; otherwise the smallest power of two not below <paramref name="count"/>, capped at <see cref="Limit"/>.</summary>
    protected static int GetOptimalCapacity(int count)
    {
        if (count < 5) return 4;
        if (count > 2147483590) return Limit;
        uint pow = BitOperations.RoundUpToPowerOf2((uint)count);
        return pow > Limit ? Limit : (int)pow;
    }

    private int IndexOfIdle(T item)
    {
        for (int i = 0; i < inactives.Count; i++)
        {
            if (ReferenceEquals(inactives[i], item)) return i;
        }
        return -1;
    }

    private bool TryGenerate(out T item)
    {
        T? made = null;
        try
        {
            made = generator(Origin);
            if (IsTrueNull(made))
            {
                item = null!;
                return false;
            }
            RunGenerate(made!);
            item = made!;
            return true;
        }
        catch (Exception e)
        {
            Log.Exception(e);
            if (made is not null) RunTerminate(made);
            item = null!;
            return false;
        }
    }

    private void RunGenerate(T item)
    {
        var poolObject = item as IPoolObject;
        if (poolObject is not null) poolObject.OwnPool = this;
        OnGenerate(item);
        poolObject?.OnGenerate();
    }

    private void RunGet(T item)
    {
        OnGet(item);
        if (itemsMayBePoolObjects && item is IPoolObject poolObject) poolObject.OnGet();
    }

    private void RunReturn(T item)
    {
        OnReturn(item);
        if (itemsMayBePoolObjects && item is IPoolObject poolObject) poolObject.OnReturn();
    }

    // Never throws: each step is guarded so a failing hook cannot keep the item from being destroyed.
    private void RunTerminate(T item)
    {
        try
        {
            OnTerminate(item);
        }
        catch (Exception e)
        {
            Log.Exception(e);
        }
        if (item is IPoolObject poolObject)
        {
            try
            {
                poolObject.OnTerminate();
            }
            catch (Exception e)
            {
                Log.Exception(e);
            }
            try
            {
                poolObject.OwnPool = null;
            }
            catch (Exception e)
            {
                Log.Exception(e);
            }
        }
        try
        {
            terminator(item);
        }
        catch (Exception e)
        {
            Log.Exception(e);
        }
    }
}
