/*
 * Checks the bookkeeping of a pool: which items it holds as active or idle, in what order, at what
 * capacity, and what it tells an item while a hook runs. One test applies thousands of random
 * calls to a pool and to a simple model and compares the two after every step. The others use
 * small private pools whose items write each hook into a list, which is then compared with the
 * expected order. The second class covers a generator that repeats an item, and reads the captured
 * log for the refusals.
 */
using Platform.Logging;
using Tavrin.Tests.Util;
using Tavrin.Util;

namespace Tavrin.Tests.Pool;

/// <summary>The pool's groups against a plain model (an active set and an idle stack), and its hooks seen by the items.</summary>
public class PoolBookkeepingTests
{
    /// <summary>
    /// Takes part in no hooks, so only the generator and the terminator touch it. Destroyed is set
    /// by the terminator alone, and the random test reads it at the end.
    /// </summary>
    private sealed class Thing(int id)
    {
        public int Id { get; } = id;
        public bool Destroyed { get; set; }
        public override string ToString() => $"Thing {Id}";
    }

    /// <summary>
    /// Passes its arguments straight to the base class and overrides nothing, so the random test
    /// sees the plain behaviour of PoolBase.
    /// </summary>
    private sealed class ThingPool(Func<Thing?, Thing?> generator, Action<Thing> terminator, int capacity)
        : PoolBase<Thing>(null, generator, terminator, capacity);

    /// <summary>
    /// The seed fixes the whole run, so a failing step can be repeated exactly. Changing the number
    /// or order of the random draws in the loop changes each run that follows from a seed.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Random_operations_agree_with_a_model_of_the_two_groups(int seed)
    {
        var random = new Random(seed);
        var made = new List<Thing>();
        // Each new item takes its index in the list as its Id. The Prepare case relies on this:
        // items made during the call are those with an Id of at least the earlier count. The list
        // must exist before the pool, because the constructor already calls the generator to fill
        // the pool.
        var pool = new ThingPool(_ =>
        {
            var thing = new Thing(made.Count);
            made.Add(thing);
            return thing;
        }, t => t.Destroyed = true, 4);
        var active = new HashSet<Thing>();
        // The model's idle list is a stack with its top at the end. It starts from the pool's own
        // content, since construction leaves items idle.
        var idle = pool.GetInactives().ToList();
        int capacity = 4;
        // These two never come from the generator, so the pool must ignore them in Return and
        // Terminate and deny holding them.
        var strangers = new[] { new Thing(-1), new Thing(-2) };

        for (int step = 0; step < 3000; step++)
        {
            // One pick in eight is a stranger, and so is each pick while nothing has been made.
            // The rest come from everything ever made, including items already destroyed, so calls
            // with stale items are tried as well.
            Thing? Pick() => made.Count == 0 || random.Next(8) == 0 ? strangers[random.Next(2)] : made[random.Next(made.Count)];
            switch (random.Next(10))
            {
                case 0 or 1 or 2:
                {
                    bool grow = random.Next(3) > 0;
                    var got = pool.Get(grow);
                    // An idle item is preferred to a new one, and the one that became idle last
                    // comes out first. The growth flag plays no part here.
                    if (idle.Count > 0)
                    {
                        Assert.Same(idle[^1], got);
                        idle.RemoveAt(idle.Count - 1);
                    }
                    else
                    {
                        // Growth adds a single slot, and only when none is free. With capacity 4,
                        // four active and none idle, a growing Get raises the capacity to 5 and
                        // makes an item; without growth the answer is null and the capacity stays
                        // 4.
                        if (grow && capacity - active.Count - idle.Count <= 0) capacity++;
                        if (capacity - active.Count - idle.Count <= 0) Assert.Null(got);
                        else Assert.Same(made[^1], got);
                    }
                    if (got is not null) active.Add(got);
                    break;
                }
                case 3 or 4 or 5:
                {
                    var thing = Pick();
                    pool.Return(thing);
                    // Only an active item moves to the idle stack. Returning one that is idle,
                    // destroyed or foreign must change nothing, so a double return cannot list an
                    // item twice.
                    if (thing is not null && active.Remove(thing)) idle.Add(thing);
                    break;
                }
                case 6:
                {
                    var thing = Pick();
                    pool.Terminate(thing);
                    // The item leaves whichever group has it, and the capacity stays as it was, so
                    // its slot becomes free for a later item.
                    if (thing is not null && !active.Remove(thing)) idle.Remove(thing);
                    break;
                }
                case 7:
                {
                    int count = random.Next(4);
                    bool grow = random.Next(2) == 0;
                    int before = made.Count;
                    pool.Prepare(count, grow);
                    // Growth adds the whole count, not just the shortfall. With capacity 4, two
                    // active, one idle and a count of 2, one slot is free, so the capacity becomes
                    // 6.
                    if (count > 0 && grow && capacity - active.Count - idle.Count < count) capacity += count;
                    // Preparation is all or nothing: with too little room and no growth, not one
                    // item is made. New items go on the stack in the order they were made.
                    if (count > 0 && capacity - active.Count - idle.Count >= count) idle.AddRange(made.Skip(before));
                    // If the pool made items the model did not expect, the left side is above zero
                    // while the right side stays zero, so a partial preparation fails here.
                    Assert.Equal(made.Count - before, idle.Count(t => t.Id >= before));
                    break;
                }
                case 8:
                {
                    int wanted = random.Next(Math.Max(1, capacity + 4));
                    pool.Resize(wanted);
                    // A size below the active count is refused outright, because active items are
                    // never dropped to make room. An equal size is no change.
                    if (wanted != capacity && wanted >= active.Count)
                    {
                        bool shrinking = wanted < capacity;
                        capacity = wanted;
                        if (shrinking)
                        {
                            // Shrinking drops idle items from the top of the stack. With two
                            // active, three idle and a wanted size of 3, the excess is 2 and the
                            // oldest idle item remains.
                            int excess = Math.Min(active.Count + idle.Count - wanted, idle.Count);
                            if (excess > 0) idle.RemoveRange(idle.Count - excess, excess);
                        }
                    }
                    break;
                }
                default:
                    if (random.Next(6) == 0)
                    {
                        // The argument is drawn at random because it must not affect the groups:
                        // both end empty either way, and the capacity is kept.
                        pool.Clear(random.Next(2) == 0);
                        active.Clear();
                        idle.Clear();
                    }
                    else
                    {
                        pool.ReturnAll();
                        // The idle ones keep their places and the active ones follow in the set's order, which the model takes over.
                        Assert.Equal(idle, pool.GetInactives().Take(idle.Count));
                        // Sorting by Id compares membership only, as the order in which the active
                        // items join is left to the pool.
                        Assert.Equal(active.OrderBy(t => t.Id).Concat(idle).OrderBy(t => t.Id), pool.GetInactives().OrderBy(t => t.Id));
                        idle = pool.GetInactives().ToList();
                        active.Clear();
                    }
                    break;
            }

            Assert.Equal((capacity, active.Count, idle.Count), (pool.Capacity, pool.ActiveCount, pool.InactiveCount));
            Assert.Equal(idle, pool.GetInactives());
            Assert.True(active.SetEquals(pool.GetActives()));
            // SetEquals ignores repeats, so the count is what catches an item listed twice among
            // the active ones.
            Assert.Equal(active.Count, pool.GetActives().Count());
            var probe = Pick();
            Assert.Equal(probe is not null && (active.Contains(probe) || idle.Contains(probe)), pool.Contains(probe));
        }
        // Whatever left the pool was destroyed; whatever it holds was not.
        Assert.All(made, t => Assert.Equal(!active.Contains(t) && !idle.Contains(t), t.Destroyed));
    }

    /// <summary>An item that notes, from inside its hooks, whether its pool says it holds it.</summary>
    private sealed class Witness : IPoolObject
    {
        public IPoolBase? OwnPool { get; set; }
        public List<string> Seen { get; } = [];
        /// <summary>
        /// Runs after the note is written, so a test can call back into the pool, or throw, while a
        /// return is still in progress.
        /// </summary>
        public Action<Witness>? DuringReturn { get; set; }

        /// <summary>
        /// Fails with a null reference unless the pool sets OwnPool before this hook runs.
        /// </summary>
        public void OnGenerate() => Seen.Add($"generate {OwnPool!.Contains(this)}");
        public void OnGet() => Seen.Add($"get {OwnPool!.Contains(this)}");

        public void OnReturn()
        {
            Seen.Add($"return {OwnPool!.Contains(this)}");
            DuringReturn?.Invoke(this);
        }

        public void OnTerminate() => Seen.Add("terminate");
    }

    private sealed class WitnessPool(int capacity) : PoolBase<Witness>(null, _ => new Witness(), _ => { }, capacity);

    [Fact]
    public void An_item_is_in_neither_group_while_its_return_runs_and_active_while_its_get_runs()
    {
        var pool = new WitnessPool(1);
        var item = pool.GetInactives().Single();
        // Construction runs the generate and return hooks but no get hook, and the item joins the
        // idle group only once its return hook is over.
        Assert.Equal(["generate False", "return False"], item.Seen);
        item.Seen.Clear();

        pool.Get();
        pool.Return(item);
        var made = pool.Get()!;
        // The only item is out at this point, so this call must not hand it over again or add a
        // line to its list.
        pool.Get();

        Assert.Same(item, made);
        Assert.Equal(["get True", "return False", "get True"], item.Seen);
        Assert.True(pool.Contains(item));
    }

    [Fact]
    public void A_return_hook_that_clears_the_pool_leaves_the_item_idle_in_a_sound_pool()
    {
        var pool = new WitnessPool(2);
        var item = pool.Get()!;
        var other = pool.Get()!;
        item.DuringReturn = w =>
        {
            // Cleared first so that the second Return, at the end of the test, is an ordinary one.
            w.DuringReturn = null;
            pool.Clear();
        };

        pool.Return(item);

        Assert.Contains("terminate", other.Seen);
        // During the hook the item is in neither group, so Clear terminates only the other one.
        // The return then finishes and puts the item on the idle stack; the capacity of 2 is
        // untouched.
        Assert.Equal((2, 0, 1), (pool.Capacity, pool.ActiveCount, pool.InactiveCount));
        Assert.Same(item, pool.Get());
        Assert.Equal((1, 0), (pool.ActiveCount, pool.InactiveCount));
        pool.Return(item);
        Assert.Equal((0, 1), (pool.ActiveCount, pool.InactiveCount));
    }

    [Fact]
    public void A_throwing_return_hook_reaches_the_caller_and_the_item_leaves_both_groups()
    {
        var pool = new WitnessPool(2);
        var item = pool.Get()!;
        item.DuringReturn = _ => throw new InvalidOperationException("return hook failed");

        Assert.Throws<InvalidOperationException>(() => pool.Return(item));

        Assert.Equal((0, 1, 1), (pool.ActiveCount, pool.InactiveCount, pool.Count));
        Assert.False(pool.Contains(item));
        // The item is no longer active, so this second Return is ignored. If its hook ran again,
        // the exception would fail the test here.
        pool.Return(item);
        Assert.Equal(1, pool.InactiveCount);
        Assert.NotSame(item, pool.Get());
        Assert.NotNull(pool.Get());
        Assert.Equal(2, pool.ActiveCount);
    }

    // Hooks by the types involved: a sealed pooled type, a pool that overrides nothing, an open item type whose
    // subclasses may or may not take part, and hooks overridden one class up from the pool.
    private class Plain
    {
        public List<string> Seen { get; } = [];
    }

    private sealed class Joining : Plain, IPoolObject
    {
        public IPoolBase? OwnPool { get; set; }
        public void OnGenerate() => Seen.Add("generate");
        public void OnGet() => Seen.Add("get");
        public void OnReturn() => Seen.Add("return");
        public void OnTerminate() => Seen.Add("terminate");
    }

    private abstract class HookedPool(Func<Plain?, Plain?> generator) : PoolBase<Plain>(null, generator, _ => { }, 0)
    {
        protected override void OnGet(Plain item) => item.Seen.Add("pool.get");
        protected override void OnReturn(Plain item) => item.Seen.Add("pool.return");
    }

    /// <summary>
    /// Declares no hooks itself, so a pool that looked for overrides only on the concrete type
    /// would miss those of its base.
    /// </summary>
    private sealed class LeafPool(Func<Plain?, Plain?> generator) : HookedPool(generator);

    private sealed class JoiningPool() : PoolBase<Joining>(null, _ => new Joining(), _ => { }, 0);

    [Fact]
    public void Item_hooks_run_for_a_sealed_pooled_type_in_a_pool_that_overrides_nothing()
    {
        var pool = new JoiningPool();
        var item = pool.Get()!;
        pool.Return(item);
        pool.Terminate(item);
        // The pool starts at capacity 0, so no item is prepared and no return comes before the
        // first get.
        Assert.Equal(["generate", "get", "return", "terminate"], item.Seen);
        Assert.Null(item.OwnPool);
    }

    [Fact]
    public void Hooks_overridden_above_the_pool_run_and_item_hooks_run_only_for_items_that_take_part()
    {
        bool join = false;
        var pool = new LeafPool(_ => join ? new Joining() : new Plain());
        var plain = pool.Get()!;
        // The generator reads this variable at each call, so the same pool now makes an item that
        // has hooks.
        join = true;
        var joining = pool.Get()!;

        pool.ReturnAll();

        Assert.Equal(["pool.get", "pool.return"], plain.Seen);
        // For get and return the pool's own hook runs before the item's.
        Assert.Equal(["generate", "pool.get", "get", "pool.return", "return"], joining.Seen);
    }
}

/// <summary>
/// Captured log lines are compared exactly, so this class runs in the collection whose tests do not
/// run alongside each other.
/// </summary>
[Collection("Engine")]
public class PoolBookkeepingLogTests
{
    private sealed class Thing;

    private sealed class SamePool(Func<Thing?, Thing?> generator, List<Thing> destroyed)
        : PoolBase<Thing>(null, generator, destroyed.Add, 0);

    [Fact]
    public void A_generator_that_answers_an_item_the_pool_holds_is_refused_and_the_item_kept()
    {
        var only = new Thing();
        var destroyed = new List<Thing>();
        var pool = new SamePool(_ => only, destroyed);
        using var log = new LogCapture();

        Assert.Same(only, pool.Get());
        Assert.Null(pool.Get());
        pool.Prepare(2);

        // One refusal comes from the second Get and two from Prepare(2), which goes on to its
        // second attempt after the first is refused.
        Assert.Equal(["[PoolBase.TryGenerate] the generator returned an item the pool already holds",
                      "[PoolBase.TryGenerate] the generator returned an item the pool already holds",
                      "[PoolBase.TryGenerate] the generator returned an item the pool already holds"],
            log.Of(LogType.Error));
        Assert.Equal((1, 0), (pool.ActiveCount, pool.InactiveCount));
        // A refused item must not be passed to the terminator, because it is the very one the
        // caller still holds.
        Assert.Empty(destroyed);
        pool.Return(only);
        Assert.Equal((0, 1), (pool.ActiveCount, pool.InactiveCount));
        Assert.Same(only, pool.Get());
    }
}
