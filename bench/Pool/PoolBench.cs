/*
 * Compares the cost of taking an item and giving it back across four containers: a refusing stack
 * as the baseline, a plain stack, the pool, and the pool with items that implement the pool's
 * hooks. Setup sizes each for one batch, and each benchmark takes a whole batch into a holding
 * array before returning it. Every round therefore ends with as many idle items as it began with,
 * which lets the next one run without refilling.
 */
using BenchmarkDotNet.Attributes;
using Tavrin.Util;

namespace Glimmerfall.Bench.Pool;

/// <summary>
/// <see cref="PoolBase{T}"/> Get then Return against a stack that refuses foreign and repeated returns
/// (<see cref="RefusingStack{T}"/>, the baseline) and a bare <see cref="Stack{T}"/> that refuses nothing, per item.
/// Each op hands out <see cref="Batch"/> items and gives them all back, so every side runs at steady state with no growth.
/// </summary>
[MemoryDiagnoser]
[ShortRunJob]
public class PoolBench
{
    private sealed class Item;

    private sealed class Pool(int capacity) : PoolBase<Item>(null, _ => new Item(), _ => { }, capacity);

    /// <summary>
    /// Its hooks do next to nothing, so the gap between the two pool benchmarks shows what the hook
    /// interface itself costs.
    /// </summary>
    private sealed class HookedItem : IPoolObject
    {
        public IPoolBase? OwnPool { get; set; }
        public int Uses;
        public void OnGenerate() { }
        public void OnGet() => Uses++;
        public void OnReturn() { }
        public void OnTerminate() { }
    }

    private sealed class HookedPool(int capacity) : PoolBase<HookedItem>(null, _ => new HookedItem(), _ => { }, capacity);

    /// <summary>
    /// Has to divide 64, because each benchmark runs 64 / Batch rounds and reports 64 operations:
    /// 64 rounds of 1 item or 1 round of 64. A value such as 48 would give one round of 48 items
    /// and a wrong time per item.
    /// </summary>
    [Params(1, 64)]
    public int Batch;

    private Pool _pool = null!;
    private HookedPool _hooked = null!;
    private Stack<Item> _stack = null!;
    private RefusingStack<Item> _refusing = null!;
    private Item[] _held = null!;
    private HookedItem[] _heldHooked = null!;

    [GlobalSetup]
    public void Setup()
    {
        _pool = new Pool(Batch);
        _hooked = new HookedPool(Batch);
        _stack = new Stack<Item>(Batch);
        for (int i = 0; i < Batch; i++) _stack.Push(new Item());
        _refusing = new RefusingStack<Item>(Batch);
        // Add rather than Push: Push takes back only items that Pop handed out, so it would refuse
        // these new ones and leave the stack empty.
        for (int i = 0; i < Batch; i++) _refusing.Add(new Item());
        _held = new Item[Batch];
        _heldHooked = new HookedItem[Batch];
    }

    [Benchmark(Baseline = true, OperationsPerInvoke = 64)]
    public void RefusingStackPopPush()
    {
        for (int round = 0; round < 64 / Batch; round++)
        {
            // Pop returns null only when the stack is empty, which cannot happen here, as Batch
            // items are idle at the start of each round.
            for (int i = 0; i < Batch; i++) _held[i] = _refusing.Pop()!;
            for (int i = 0; i < Batch; i++) _refusing.Push(_held[i]);
        }
    }

    [Benchmark(OperationsPerInvoke = 64)]
    public void StackPopPush()
    {
        for (int round = 0; round < 64 / Batch; round++)
        {
            for (int i = 0; i < Batch; i++) _held[i] = _stack.Pop();
            for (int i = 0; i < Batch; i++) _stack.Push(_held[i]);
        }
    }

    [Benchmark(OperationsPerInvoke = 64)]
    public void PoolGetReturn()
    {
        for (int round = 0; round < 64 / Batch; round++)
        {
            for (int i = 0; i < Batch; i++) _held[i] = _pool.Get(false)!;
            for (int i = 0; i < Batch; i++) _pool.Return(_held[i]);
        }
    }

    [Benchmark(OperationsPerInvoke = 64)]
    public void PoolGetReturnWithItemHooks()
    {
        for (int round = 0; round < 64 / Batch; round++)
        {
            for (int i = 0; i < Batch; i++) _heldHooked[i] = _hooked.Get(false)!;
            for (int i = 0; i < Batch; i++) _hooked.Return(_heldHooked[i]);
        }
    }
}
