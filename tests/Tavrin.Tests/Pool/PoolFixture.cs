using Tavrin.Util;

namespace Tavrin.Tests.Pool;

/// <summary>An item that records its hooks into a shared journal and can be told to fail.</summary>
internal class Item(int id, List<string> journal) : IPoolObject
{
    public int Id { get; } = id;
    public IPoolBase? OwnPool { get; set; }
    public bool ThrowOnTerminate { get; set; }
    public bool ThrowOnGenerate { get; set; }
    public bool ThrowOnGet { get; set; }
    public bool ReturnSelfOnReturn { get; set; }
    public bool HadPoolAtGenerate { get; private set; }
    public bool Terminated { get; private set; }

    public void OnGenerate()
    {
        HadPoolAtGenerate = OwnPool is not null;
        journal.Add($"item.generate {Id}");
        if (ThrowOnGenerate) throw new InvalidOperationException("generate hook failed");
    }

    public void OnGet()
    {
        journal.Add($"item.get {Id}");
        if (ThrowOnGet) throw new InvalidOperationException("get hook failed");
    }

    public void OnReturn()
    {
        journal.Add($"item.return {Id}");
        if (ReturnSelfOnReturn) OwnPool?.Return(this);
    }

    public void OnTerminate()
    {
        journal.Add($"item.terminate {Id}");
        if (ThrowOnTerminate) throw new InvalidOperationException("terminate hook failed");
    }

    public void MarkDestroyed() => Terminated = true;

    public override string ToString() => $"Item {Id}";
}

/// <summary>A pool of <see cref="Item"/>s that journals its own hooks, the generator and the terminator.</summary>
internal sealed class JournalPool(List<string> journal, Func<Item?, Item?> generator, Action<Item> terminator, int capacity)
    : PoolBase<Item>(null, generator, terminator, capacity)
{
    // Initialised before the base constructor runs, so the hooks of the first items are journalled too.
    public List<string> Journal { get; } = journal;

    /// <summary>Set before an item is made to tweak it (for example to make its hooks throw).</summary>
    public Action<Item>? Tweak { get; set; }

    public static JournalPool Create(int capacity, Func<int, Item?>? make = null, Action<Item>? destroy = null)
    {
        var journal = new List<string>();
        int next = 0;
        JournalPool? pool = null;
        Item? Generate(Item? origin)
        {
            int id = next++;
            journal.Add($"generator {id}");
            var item = make is null ? new Item(id, journal) : make(id);
            if (item is not null) pool?.Tweak?.Invoke(item);
            return item;
        }
        void Terminate(Item item)
        {
            journal.Add($"terminator {item.Id}");
            item.MarkDestroyed();
            destroy?.Invoke(item);
        }
        pool = new JournalPool(journal, Generate, Terminate, capacity);
        return pool;
    }

    public static int OptimalCapacity(int count) => GetOptimalCapacity(count);
    public static bool TrueNull(object? o) => IsTrueNull(o!);
    public void Trim() => TrimExcess();

    protected override void OnGenerate(Item item) => Journal.Add($"pool.generate {item.Id}");
    protected override void OnGet(Item item) => Journal.Add($"pool.get {item.Id}");
    protected override void OnReturn(Item item) => Journal.Add($"pool.return {item.Id}");
    protected override void OnTerminate(Item item) => Journal.Add($"pool.terminate {item.Id}");
}
