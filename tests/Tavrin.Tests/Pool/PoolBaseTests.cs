/*
 * Pins down the contract of PoolBase through JournalPool, whose Journal records generator, hook
 * and terminator calls in the order they happen. Items move between an active and an idle group:
 * Get takes from the idle ones or generates, Return puts back, and Terminate, Clear and a
 * shrinking Resize destroy. Tests often clear the journal after their setup so that only the step
 * under test is compared. The first class covers counts, order and refused input; the second
 * captures the platform log to check failures that the pool reports there instead of throwing.
 */
using Platform.Logging;
using Tavrin.Tests.Util;
using Tavrin.Util;

namespace Tavrin.Tests.Pool;

public class PoolBaseTests
{
    [Fact]
    public void A_new_pool_holds_its_capacity_in_idle_items_that_were_generated_then_returned()
    {
        var pool = JournalPool.Create(3);
        // Three items fill a capacity of three, so nothing is left empty; with none active, all
        // three are idle and available.
        Assert.Equal((3, 0, 3, 3, 0), (pool.Capacity, pool.ActiveCount, pool.InactiveCount, pool.AvailableCount, pool.EmptyCount));
        Assert.Equal(
            ["generator 0", "pool.generate 0", "item.generate 0", "pool.return 0", "item.return 0",
             "generator 1", "pool.generate 1", "item.generate 1", "pool.return 1", "item.return 1",
             "generator 2", "pool.generate 2", "item.generate 2", "pool.return 2", "item.return 2"],
            pool.Journal);
        Assert.All(pool.GetInactives(), item => Assert.True(item.HadPoolAtGenerate));
        Assert.All(pool.GetInactives(), item => Assert.Same(pool, item.OwnPool));
    }

    [Fact]
    public void Get_hands_out_idle_items_then_grows_the_capacity_one_at_a_time()
    {
        var pool = JournalPool.Create(3);
        pool.Journal.Clear();
        var got = Enumerable.Range(0, 4).Select(_ => pool.Get()!).ToList();

        // Items 0, 1 and 2 went idle in that order and the last one in comes out first, giving 2,
        // 1, 0. The fourth Get finds no idle item and generates 3.
        Assert.Equal([2, 1, 0, 3], got.Select(i => i.Id));
        Assert.Equal((4, 4, 0, 0), (pool.Capacity, pool.ActiveCount, pool.InactiveCount, pool.EmptyCount));
        // The new item sees generate then get, never a return first.
        Assert.Equal(["generator 3", "pool.generate 3", "item.generate 3", "pool.get 3", "item.get 3"], pool.Journal.Skip(6));
    }

    [Fact]
    public void Get_without_growing_on_a_full_pool_answers_none()
    {
        var pool = JournalPool.Create(1);
        Assert.NotNull(pool.Get(false));
        Assert.Null(pool.Get(false));
        Assert.Equal(1, pool.Capacity);
        Assert.Equal(1, pool.Count);
    }

    [Fact]
    public void Items_come_back_out_in_the_reverse_order_of_their_return()
    {
        var pool = JournalPool.Create(3);
        var a = pool.Get()!;
        var b = pool.Get()!;
        var c = pool.Get()!;
        pool.Return(b);
        pool.Return(c);
        pool.Return(a);
        // The order of return was b, c, a, so a is handed out first and b last.
        Assert.Equal([a, c, b], [pool.Get()!, pool.Get()!, pool.Get()!]);
    }

    [Fact]
    public void Returning_twice_a_foreign_item_or_nothing_does_nothing()
    {
        var pool = JournalPool.Create(2);
        var item = pool.Get()!;
        pool.Return(item);
        pool.Journal.Clear();

        pool.Return(item);
        pool.Return(new Item(99, []));
        pool.Return(null);
        ((IPoolBase)pool).Return("not an item");
        Assert.Empty(pool.Journal);
        Assert.Equal((0, 2), (pool.ActiveCount, pool.InactiveCount));
    }

    [Fact]
    public void An_item_gives_itself_back_through_its_pool()
    {
        var pool = JournalPool.Create(1);
        var item = pool.Get()!;
        item.OwnPool!.Return(item);
        Assert.Equal(1, pool.InactiveCount);
        Assert.True(item.OwnPool.Contains(item));
        Assert.False(((IPoolBase)pool).Contains(new object()));
    }

    [Fact]
    public void Items_are_told_apart_by_reference()
    {
        var pool = JournalPool.Create(0, id => new EqualItem(id));
        var a = pool.Get()!;
        var b = pool.Get()!;
        Assert.Equal(a, b); // equal by their own equality
        Assert.Equal(2, pool.ActiveCount);
        pool.Return(a);
        Assert.Equal((1, 1), (pool.ActiveCount, pool.InactiveCount));
        Assert.Same(a, pool.GetInactives().Single());
    }

    /// <summary>
    /// Equal to any other EqualItem whatever the id, and with the same hash code. A pool that
    /// looked items up by their own equality would mix up a and b and count one active item instead
    /// of two.
    /// </summary>
    private sealed class EqualItem(int id) : Item(id, [])
    {
        public override bool Equals(object? obj) => obj is EqualItem;
        public override int GetHashCode() => 1;
    }

    [Fact]
    public void Prepare_needs_room_for_all_or_makes_none()
    {
        var pool = JournalPool.Create(2);
        // Two items plus eight free places: preparing 5 brings the count to 7 and leaves room for
        // 3.
        pool.Resize(10);
        pool.Prepare(5, false);
        Assert.Equal((10, 7), (pool.Capacity, pool.Count));

        pool.Prepare(9, false); // 3 would fit, but not 9
        Assert.Equal(7, pool.Count);

        pool.Prepare(9); // grows by the whole count, not by the shortfall
        Assert.Equal((19, 16), (pool.Capacity, pool.Count));

        pool.Prepare(0);
        pool.Prepare(-3);
        Assert.Equal(16, pool.Count);
    }

    [Fact]
    public void Prepare_skips_failed_generations_without_retrying()
    {
        int calls = 0;
        // Calls 2 and 4 answer null, so four attempts leave two items. A retrying pool would call
        // the generator more than four times.
        var pool = JournalPool.Create(0, id => ++calls % 2 == 0 ? null : new Item(id, []));
        pool.Prepare(4);
        Assert.Equal(4, calls);
        Assert.Equal(2, pool.InactiveCount);
    }

    [Fact]
    public void Resize_never_shrinks_below_the_active_items()
    {
        var pool = JournalPool.Create(3);
        pool.Get();
        pool.Get();
        pool.Get();
        // Asking for less than the three active items is not an error; the capacity stops at 3.
        pool.Resize(2);
        Assert.Equal(3, pool.Capacity);
        pool.Resize(3, trimExcess: true);
        Assert.Equal(3, pool.Capacity);
    }

    [Fact]
    public void Shrinking_destroys_the_most_recently_returned_idle_items()
    {
        var pool = JournalPool.Create(6);
        var items = Enumerable.Range(0, 6).Select(_ => pool.Get()!).ToList();
        foreach (var item in items.Skip(1)) pool.Return(item);
        var idle = pool.GetInactives().ToList();
        pool.Journal.Clear();

        // The first item taken stays active, so a capacity of 4 leaves room for three of the five
        // idle ones. The first three returned stay, and idle[3] and idle[4] are terminated in that
        // order.
        pool.Resize(4);

        Assert.Equal(4, pool.Capacity);
        Assert.Equal(idle.Take(3), pool.GetInactives());
        Assert.Equal(
            [$"pool.terminate {idle[3].Id}", $"item.terminate {idle[3].Id}", $"terminator {idle[3].Id}",
             $"pool.terminate {idle[4].Id}", $"item.terminate {idle[4].Id}", $"terminator {idle[4].Id}"],
            pool.Journal);
        Assert.True(idle[4].Terminated);
        Assert.Null(idle[4].OwnPool);
    }

    [Fact]
    public void Growing_the_capacity_makes_no_items_and_a_negative_one_throws()
    {
        var pool = JournalPool.Create(1);
        pool.Resize(50);
        Assert.Equal((50, 1), (pool.Capacity, pool.Count));
        // The exception must come before any change, which is why the capacity is read again
        // afterwards.
        var error = Assert.Throws<ArgumentOutOfRangeException>(() => pool.Resize(-1));
        Assert.Equal("capacity", error.ParamName);
        Assert.Equal(50, pool.Capacity);
    }

    /// <summary>
    /// Rounds up to a power of two, so 5 gives 8 and 9 gives 16, and never goes below 4, even for
    /// zero or negative counts. Above 1 &lt;&lt; 30 the next power would not fit in an int, so the
    /// answer is the pool's Limit, 2147483591, also for counts beyond it.
    /// </summary>
    [Theory]
    [InlineData(0, 4)]
    [InlineData(-5, 4)]
    [InlineData(4, 4)]
    [InlineData(5, 8)]
    [InlineData(8, 8)]
    [InlineData(9, 16)]
    [InlineData(1000, 1024)]
    [InlineData(1 << 30, 1 << 30)]
    [InlineData((1 << 30) + 1, 2147483591)]
    [InlineData(2147483590, 2147483591)]
    [InlineData(2147483591, 2147483591)]
    [InlineData(int.MaxValue, 2147483591)]
    public void Optimal_capacity_is_a_power_of_two_from_four_up_to_the_limit(int count, int expected)
    {
        Assert.Equal(expected, JournalPool.OptimalCapacity(count));
    }

    [Fact]
    public void Trimming_sizes_the_idle_storage_to_the_optimal_capacity()
    {
        var pool = JournalPool.Create(100);
        pool.Resize(3);
        Assert.Equal(3, pool.InactiveCount);
        pool.Trim();
        // Reads the private list by name, because its capacity does not show in the pool's counts.
        // Renaming the field or changing its type breaks this test at run time, not at compile
        // time. Private fields are found only on the type that declares them, hence PoolBase<Item>
        // and not JournalPool.
        var storage = (List<Item>)typeof(PoolBase<Item>).GetField("inactives", System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Instance)!.GetValue(pool)!;
        // Three idle items round up to the smallest optimal capacity, 4, although the list once
        // held 100.
        Assert.Equal(4, storage.Capacity);
    }

    [Fact]
    public void Clear_terminates_every_item_active_ones_after_their_return_and_keeps_the_capacity()
    {
        var pool = JournalPool.Create(2);
        var active = pool.Get()!;
        var idle = pool.GetInactives().Single();
        pool.Journal.Clear();

        pool.Clear();

        // The active item passes through the return hooks before it is terminated, while the idle
        // one, already returned, goes straight to termination.
        Assert.Equal(
            [$"pool.return {active.Id}", $"item.return {active.Id}",
             $"pool.terminate {active.Id}", $"item.terminate {active.Id}", $"terminator {active.Id}",
             $"pool.terminate {idle.Id}", $"item.terminate {idle.Id}", $"terminator {idle.Id}"],
            pool.Journal);
        Assert.Equal((2, 0), (pool.Capacity, pool.Count));
        Assert.Null(active.OwnPool);
        Assert.NotNull(pool.Get()); // refills on demand
    }

    [Fact]
    public void Terminate_runs_return_first_for_active_items_and_ignores_strangers()
    {
        var pool = JournalPool.Create(2);
        var active = pool.Get()!;
        var idle = pool.GetInactives().Single();
        pool.Journal.Clear();

        pool.Terminate(active);
        pool.Terminate(idle);
        // The stranger writes to the pool's own journal, so any hook run on it would show up in
        // the comparison below.
        pool.Terminate(new Item(50, pool.Journal));
        pool.Terminate(null);
        ((IPoolBase)pool).Terminate(42);

        Assert.Equal(
            [$"pool.return {active.Id}", $"item.return {active.Id}",
             $"pool.terminate {active.Id}", $"item.terminate {active.Id}", $"terminator {active.Id}",
             $"pool.terminate {idle.Id}", $"item.terminate {idle.Id}", $"terminator {idle.Id}"],
            pool.Journal);
        Assert.Equal(0, pool.Count);
        Assert.False(pool.Contains(active));
    }

    [Fact]
    public void ReturnAll_runs_every_return_hook_then_idles_all_once()
    {
        var pool = JournalPool.Create(3);
        var items = new[] { pool.Get()!, pool.Get()!, pool.Get()! };
        items[1].ReturnSelfOnReturn = true;
        pool.Journal.Clear();

        pool.ReturnAll();

        Assert.Equal((0, 3), (pool.ActiveCount, pool.InactiveCount));
        // Together with the count of 3 above, this shows that no item entered the idle group
        // twice, not even the one with ReturnSelfOnReturn set.
        Assert.Equal(3, pool.GetInactives().Distinct().Count());
        // Sorted by id because the order in which ReturnAll idles the items is not part of what is
        // checked.
        Assert.Equal(items.OrderBy(i => i.Id), pool.GetInactives().OrderBy(i => i.Id));
        Assert.All(items, i => Assert.Contains($"item.return {i.Id}", pool.Journal));
    }

    [Fact]
    public void Walking_the_groups_fails_when_the_pool_changes_meanwhile()
    {
        var pool = JournalPool.Create(3);
        pool.Get();
        // GetInactives and GetActives walk the live groups, so a caller that changes the pool
        // during the walk must copy them first, as other tests here do with ToList.
        Assert.Throws<InvalidOperationException>(() =>
        {
            foreach (var item in pool.GetInactives()) pool.Get();
        });
        Assert.Throws<InvalidOperationException>(() =>
        {
            foreach (var item in pool.GetActives()) pool.Return(item);
        });
    }

    [Fact]
    public void Missing_generator_or_terminator_is_refused_generator_first()
    {
        // Both arguments are null, so the message also proves that the generator is checked first.
        var e1 = Assert.Throws<ArgumentNullException>(() => new BarePool(null!, null!));
        Assert.Contains("PoolBase : generator is null", e1.Message);
        var e2 = Assert.Throws<ArgumentNullException>(() => new BarePool(o => o, null!));
        Assert.Contains("PoolBase : terminator is null", e2.Message);
    }

    [Fact]
    public void Only_a_null_reference_is_truly_null()
    {
        Assert.True(JournalPool.TrueNull(null));
        Assert.False(JournalPool.TrueNull(new object()));
    }

    [Fact]
    public void A_throwing_get_hook_reaches_the_caller()
    {
        var pool = JournalPool.Create(1);
        // Unlike a failing generate hook, which is logged and makes Get answer null, a failing get
        // hook is passed on to the caller.
        pool.GetInactives().Single().ThrowOnGet = true;
        Assert.Throws<InvalidOperationException>(() => pool.Get());
    }

    /// <summary>
    /// Hands its arguments straight to the base constructor, so the null checks met above are those
    /// of PoolBase itself.
    /// </summary>
    private sealed class BarePool(Func<object?, object?> generator, Action<object> terminator)
        : PoolBase<object>(null, generator, terminator, 0);
}

/// <summary>
/// Compares what the pool writes to the platform log when a request or a callback fails. Sharing
/// the "Engine" collection with ObjectPoolTests keeps xUnit from running the two at the same time,
/// which matters because the tests count log entries.
/// </summary>
[Collection("Engine")]
public class PoolBaseFailureTests
{
    [Fact]
    public void A_capacity_above_the_limit_is_logged_and_changes_nothing()
    {
        var pool = JournalPool.Create(2);
        using var log = new LogCapture();
        pool.Resize(2147483592);
        pool.Resize(int.MaxValue);
        Assert.Equal(2, pool.Capacity);
        Assert.Equal(
            ["Resize : capacity greater than Limit(2147483592/2147483591)", "Resize : capacity greater than Limit(2147483647/2147483591)"],
            log.Of(LogType.Info));
        // The limit itself is still accepted; only values above it are refused. Raising the
        // capacity generates no items, so this stays cheap.
        pool.Resize(PoolBase<Item>.Limit);
        Assert.Equal(PoolBase<Item>.Limit, pool.Capacity);
    }

    [Fact]
    public void Preparing_past_the_limit_logs_and_makes_nothing_instead_of_overflowing()
    {
        var pool = JournalPool.Create(5);
        using var log = new LogCapture();
        // Five plus int.MaxValue does not fit in an int and would wrap to a negative capacity. The
        // request is refused as a whole, with a single message and no generator calls that add
        // items.
        pool.Prepare(int.MaxValue);
        Assert.Equal((5, 5), (pool.Capacity, pool.Count));
        Assert.Single(log.Of(LogType.Info), m => m.StartsWith("Resize : capacity greater than Limit("));
    }

    [Fact]
    public void A_throwing_generator_is_logged_and_answers_none()
    {
        // Only id 0 throws. The second Get succeeds because the failed attempt has used up that
        // id.
        var pool = JournalPool.Create(0, id => id == 0 ? throw new InvalidOperationException("no stock") : new Item(id, []));
        using var log = new LogCapture();
        Assert.Null(pool.Get());
        Assert.Equal(["InvalidOperationException: no stock"], log.Of(LogType.Exception));
        Assert.Equal(0, pool.Count);
        Assert.NotNull(pool.Get());
    }

    [Fact]
    public void A_generator_that_answers_null_fails_quietly()
    {
        var pool = JournalPool.Create(0, _ => null);
        using var log = new LogCapture();
        Assert.Null(pool.Get());
        Assert.Empty(log.Entries);
    }

    [Fact]
    public void A_throwing_generate_hook_terminates_the_half_made_item()
    {
        var pool = JournalPool.Create(0);
        // The pool starts empty so that the tweak is in place before the first item is generated.
        pool.Tweak = item => item.ThrowOnGenerate = true;
        using var log = new LogCapture();
        Assert.Null(pool.Get());
        Assert.Equal(["InvalidOperationException: generate hook failed"], log.Of(LogType.Exception));
        // There are no return entries: the item never became active, so it goes from the failed
        // generate hook straight to termination.
        Assert.Equal(
            ["generator 0", "pool.generate 0", "item.generate 0", "pool.terminate 0", "item.terminate 0", "terminator 0"],
            pool.Journal);
        Assert.Equal(0, pool.Count);
    }

    [Fact]
    public void Terminate_events_never_throw_and_always_reach_the_terminator()
    {
        // Two different steps fail: the terminate hook for item 0 and the terminator for item 2.
        // Item 1 goes through undisturbed between them, and the log order shows that Clear carried
        // on after the first failure.
        var pool = JournalPool.Create(3, destroy: item =>
        {
            if (item.Id == 2) throw new InvalidOperationException("terminator failed");
        });
        foreach (var item in pool.GetInactives()) item.ThrowOnTerminate = item.Id == 0;
        // Copied before Clear, which empties the group that GetInactives walks.
        var items = pool.GetInactives().ToList();
        using var log = new LogCapture();

        pool.Clear();

        Assert.Equal(["InvalidOperationException: terminate hook failed", "InvalidOperationException: terminator failed"],
            log.Of(LogType.Exception));
        Assert.All(items, item => Assert.True(item.Terminated));
        Assert.All(items, item => Assert.Null(item.OwnPool));
        Assert.Equal(0, pool.Count);
    }
}
