using System.Buffers;
using System.Numerics;
using System.Reflection;
using System.Runtime.CompilerServices;
using Platform.Logging;

namespace Tavrin.Util;

/// <summary>
/// A generic object pool. Items it has made are either active (handed out; an unordered set) or idle (a list used as a
/// stack: last returned, first handed out). New items come from the generator, destroyed ones go to the terminator;
/// the total is bounded by <see cref="Capacity"/>, which grows on demand one item at a time (<see cref="Get"/>) or by a
/// whole batch (<see cref="Prepare"/>), never beyond <see cref="Limit"/>. For each item event the pool's hook runs
/// first, then the item's own when it is an <see cref="IPoolObject"/>. Generate and terminate failures are logged and
/// never reach the caller; get and return hooks may throw to the caller. Main thread only. Items are told apart by
/// reference, whatever their own equality says. The active group is a register of every item the pool holds with a
/// flag for the ones handed out (<see cref="ActiveSet{T}"/>), so a get and a return only flip a flag and a return costs
/// one identity lookup.
/// </summary>
public abstract class PoolBase<T> : IPoolBase where T : class
{
    /// <summary>The largest capacity a pool accepts and the largest list capacity it asks for.</summary>
    public const int Limit = 2147483591;

    private readonly ActiveSet<T> actives;
    private readonly List<T> inactives;

    // The register number of inactives[i], so that Get marks an idle item active without looking it up.
    private int[] _idleNumbers = [];

    // What the item type says about its hooks: every item is an IPoolObject, none can be (a sealed type that does not
    // implement it), or each one must be tested. Instance fields: shared generic code reaches them without a lookup.
    private readonly bool itemsArePoolObjects = typeof(IPoolObject).IsAssignableFrom(typeof(T));
    private readonly bool itemsMayBePoolObjects = typeof(IPoolObject).IsAssignableFrom(typeof(T)) || !typeof(T).IsSealed;

    // Whether the derived pool overrides the get and return hooks; the empty ones of this class are not called.
    private readonly bool _hasOnGet;
    private readonly bool _hasOnReturn;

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
        actives = new ActiveSet<T>();
        inactives = new List<T>();
        if (generator is null) throw new ArgumentNullException(nameof(generator), "PoolBase : generator is null");
        if (terminator is null) throw new ArgumentNullException(nameof(terminator), "PoolBase : terminator is null");
        Origin = origin;
        this.generator = generator;
        this.terminator = terminator;
        _hasOnGet = Overrides(GetType(), nameof(OnGet));
        _hasOnReturn = Overrides(GetType(), nameof(OnReturn));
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
            for (int i = start; i < inactives.Count; i++) actives.Unregister(inactives[i]);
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
            // The active items leave first, so the idle ones' terminate hooks see the pool as before.
            for (int i = 0; i < activeCount; i++) actives.Unregister(snapshot[i]);

            int idleCount = inactives.Count;
            inactives.CopyTo(snapshot);
            for (int i = 0; i < idleCount; i++) RunTerminate(snapshot[i]);
            inactives.Clear();
            actives.Clear();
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
            actives.Activate(_idleNumbers[last]);
            RunGet(item);
            return item;
        }
        if (increaseCapacity && EmptyCount <= 0) Resize(Capacity + 1, false);
        if (EmptyCount <= 0) return null;
        if (!TryGenerate(out var made)) return null;
        int number = actives.Register(made);
        if (number < 0) return null;
        actives.Activate(number);
        RunGet(made);
        return made;
    }

    /// <summary>Hands an active item back to the idle group; null and foreign items are ignored.</summary>
    public void Return(T? item)
    {
        if (item is null) return;
        int number = actives.ActiveNumberOf(item);
        if (number < 0) return;
        _version++;
        if (_hasOnReturn || itemsMayBePoolObjects)
        {
            number = ReturnThroughHooks(item, number);
            if (number < 0) return;
        }
        else
        {
            actives.Deactivate(number);
        }
        AddIdle(item, number);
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
                var item = snapshot[i];
                int number = actives.ActiveNumberOf(item);
                if (number < 0) continue;
                actives.Deactivate(number);
                AddIdle(item, number);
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
        if (actives.ActiveNumberOf(item) >= 0)
        {
            actives.Unregister(item);
            RunReturn(item);
            RunTerminate(item);
            return;
        }
        int number = actives.IdleNumberOf(item);
        if (number < 0) return;
        int index = inactives.Count == 0 ? -1 : Array.LastIndexOf(_idleNumbers, number, inactives.Count - 1, inactives.Count);
        if (index >= 0)
        {
            inactives.RemoveAt(index);
            Array.Copy(_idleNumbers, index + 1, _idleNumbers, index, inactives.Count - index);
        }
        actives.Unregister(item);
        RunTerminate(item);
    }

    /// <summary>True when the item is active or idle in this pool.</summary>
    public bool Contains(T? item) => item is not null && actives.Contains(item);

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
            // Filed after its return event, which it sees in neither group; not if that event filed it some other way.
            int number = actives.Register(item);
            if (number >= 0) AddIdle(item, number);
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
        if (_idleNumbers.Length > inactives.Capacity) Array.Resize(ref _idleNumbers, inactives.Capacity);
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

    // While its return event runs the item is in neither group, as if it had left the active set already; a failing
    // event drops it from the register and reaches the caller. Answers the number to file the item idle under, or -1.
    private int ReturnThroughHooks(T item, int number)
    {
        actives.BeginMove(number);
        try
        {
            RunReturn(item);
        }
        catch
        {
            actives.AbandonMove(item, number);
            throw;
        }
        return actives.EndMove(item, number);
    }

    // Appends to the idle list and notes the item's number beside it; nothing runs between the two.
    private void AddIdle(T item, int number)
    {
        int index = inactives.Count;
        inactives.Add(item);
        if (index >= _idleNumbers.Length) Array.Resize(ref _idleNumbers, inactives.Capacity);
        _idleNumbers[index] = number;
    }

    // Whether the pool type replaces this class's hook of that name. When in doubt, yes: calling an empty hook is
    // only slower, skipping a real one would be wrong.
    private static bool Overrides(Type poolType, string hookName)
    {
        try
        {
            var hook = poolType.GetMethod(hookName, BindingFlags.Instance | BindingFlags.NonPublic, null, [typeof(T)], null);
            return hook is null || hook.DeclaringType != typeof(PoolBase<T>);
        }
        catch (AmbiguousMatchException)
        {
            return true;
        }
    }

    private bool TryGenerate(out T item)
    {
        item = null!;
        T? made = null;
        try
        {
            made = generator(Origin);
            if (IsTrueNull(made)) return false;
            // An item the pool holds already must not be filed twice, nor terminated here: it is in use.
            if (actives.Holds(made!))
            {
                Log.Error("[PoolBase.TryGenerate] the generator returned an item the pool already holds");
                return false;
            }
            RunGenerate(made!);
        }
        catch (Exception e)
        {
            Log.Exception(e);
            if (made is not null) RunTerminate(made);
            return false;
        }
        item = made!;
        return true;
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
        if (_hasOnGet) OnGet(item);
        if (itemsArePoolObjects) Unsafe.As<IPoolObject>(item).OnGet();
        else if (itemsMayBePoolObjects && item is IPoolObject poolObject) poolObject.OnGet();
    }

    private void RunReturn(T item)
    {
        if (_hasOnReturn) OnReturn(item);
        if (itemsArePoolObjects) Unsafe.As<IPoolObject>(item).OnReturn();
        else if (itemsMayBePoolObjects && item is IPoolObject poolObject) poolObject.OnReturn();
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
