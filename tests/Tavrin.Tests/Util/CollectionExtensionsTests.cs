/*
 * Covers the helpers for null-like texts, index checks, get-or-create maps, parsing, separated
 * lists and shuffling. A shuffle makes five passes, and in each one swaps every index i of the
 * first half with index h + draw, where h is the count divided by two. The first class lets the
 * draws be random, so its shuffle checks rest on results that hold whatever is drawn.
 * ShuffleDrawTests scripts the draws through ScriptedRandom to check exact orders and requested
 * ranges, and sits in the Engine collection because scripted draws are shared state.
 */
using System.Collections.ObjectModel;
using Tavrin.Util;

namespace Tavrin.Tests.Util;

public class CollectionExtensionsTests
{
    [Theory]
    [InlineData(null, true)]
    [InlineData("", true)]
    [InlineData("null", true)]
    [InlineData("Null", false)]
    [InlineData("NULL", false)]
    [InlineData(" ", false)]
    [InlineData("x", false)]
    public void The_null_like_test_for_texts(string? text, bool expected)
    {
        // The word "null" counts as missing in lower case alone, and blanks are not trimmed, so "
        // " is a real text.
        Assert.Equal(expected, text.IsNullOrEmpty());
    }

    [Fact]
    public void The_null_like_test_for_collections()
    {
        Assert.True(((List<int>?)null).IsNullOrEmpty());
        Assert.True(new List<int>().IsNullOrEmpty());
        Assert.True(new HashSet<string>().IsNullOrEmpty());
        Assert.False(new[] { 1 }.IsNullOrEmpty());
        Assert.False(new Dictionary<int, int> { [1] = 2 }.IsNullOrEmpty());
    }

    [Theory]
    [InlineData(-1, false, true)]
    [InlineData(0, true, false)]
    [InlineData(2, true, false)]
    [InlineData(3, false, true)]
    public void Index_range_checks(int index, bool within, bool outOfRange)
    {
        IList<string> list = ["a", "b", "c"];
        Assert.Equal(within, list.IsWithinRange(index));
        Assert.Equal(outOfRange, list.IsOutOfRange(index));
        Assert.Equal(within, list.TryGetValue(index, out var value));
        // A failed lookup leaves the out value at its default, null for strings; the conditional
        // also keeps the test itself from indexing out of range.
        Assert.Equal(within ? list[index] : null, value);
    }

    [Fact]
    public void A_missing_list_is_neither_within_nor_out_of_range()
    {
        // With no list both checks answer false, so neither is the negation of the other and
        // IsOutOfRange can't stand in for !IsWithinRange.
        List<int>? list = null;
        Assert.False(list.IsWithinRange(0));
        Assert.False(list.IsOutOfRange(0));
        Assert.False(list.TryGetValue(0, out int value));
        Assert.Equal(0, value);
    }

    [Fact]
    public void GetOrNew_returns_the_stored_value_or_adds_a_new_one()
    {
        var map = new Dictionary<string, List<int>> { ["a"] = [1] };
        Assert.Same(map["a"], map.GetOrNew("a"));
        var created = map.GetOrNew("b");
        Assert.NotNull(created);
        Assert.Same(created, map["b"]);
        Assert.Null(((Dictionary<string, List<int>>?)null).GetOrNew("a"));
    }

    [Fact]
    public void GetOrNewArray_keeps_a_stored_array_whatever_its_length()
    {
        var map = new Dictionary<int, int[]> { [1] = [7] };
        // The length argument matters for a new array alone: the stored one has length 1 and comes
        // back unchanged although 5 is asked for.
        Assert.Same(map[1], map.GetOrNewArray(1, 5));
        var created = map.GetOrNewArray(2, 3);
        Assert.Equal([0, 0, 0], created!);
        Assert.Same(created, map[2]);
        Assert.Null(((Dictionary<int, int[]>?)null).GetOrNewArray(1, 2));
    }

    [Fact]
    public void Parsers_fall_back_when_the_text_does_not_parse()
    {
        // One bad character rejects the whole text, so "12a" gives the fallback 7 and not 12.
        Assert.Equal(7, "12a".IntValue(7));
        Assert.Equal(-5, " -5 ".IntValue());
        Assert.Equal(0, ((string?)null).IntValue());
        Assert.True(" TRUE ".BoolValue());
        Assert.False("yes".BoolValue());
        Assert.True("nope".BoolValue(true));
        // The comma is read as a thousands separator here, while the list methods split at it by
        // default.
        Assert.Equal(1234.5f, "1,234.5".FloatValue());
        Assert.Equal(1000d, "1e3".DoubleValue());
        Assert.Equal(2.5d, "x".DoubleValue(2.5));
        // 256 is one above the byte maximum; overflow takes the same fallback as malformed text
        // instead of wrapping to 0.
        Assert.Equal((byte)9, "256".ByteValue(9));
        Assert.Equal((sbyte)-128, "-128".SbyteValue());
        Assert.Equal((short)4, "40000".ShortValue(4));
        Assert.Equal((ushort)65535, "65535".UshortValue());
        Assert.Equal(3u, "-1".UintValue(3));
        Assert.Equal(3UL, "-1".UlongValue(3));
        Assert.Equal(long.MaxValue, "9223372036854775807".LongValue());
        Assert.Equal(0L, "1.5".LongValue());
    }

    [Theory]
    [InlineData(null, ',')]
    [InlineData("null", ',')]
    [InlineData("", ',')]
    [InlineData("5", '\0')]
    public void Lists_from_null_like_texts_or_the_zero_separator_are_empty(string? text, char separator)
    {
        // With '\0' as separator even the text "5" yields an empty list rather than one element.
        Assert.Empty(text.ToIntList(separator));
        Assert.Empty(text.ToStringList(separator));
    }

    [Fact]
    public void ToStringList_keeps_every_part()
    {
        // Untyped lists keep empty parts, blanks and the word "null", unlike the typed lists.
        Assert.Equal(["a", "null"], "a,null".ToStringList());
        Assert.Equal(["a", "", "b"], "a,,b".ToStringList());
        Assert.Equal([" a ", " b"], " a , b".ToStringList());
        Assert.Equal(["a", "b"], "a;b".ToStringList(';'));
    }

    [Fact]
    public void Typed_lists_skip_null_like_parts_and_fall_back_on_bad_ones()
    {
        // The bad part x becomes the fallback 0 and holds its place, whereas the empty part is
        // dropped, so positions in the result can shift against the text.
        Assert.Equal([1, 0, 3], "1,x,,3".ToIntList());
        Assert.Equal([4], "null,4".ToIntList());
        Assert.Equal([1, 2], "1;2".ToIntList(';'));
        Assert.Equal([true, false, false], "true,False,x".ToBoolList());
        Assert.Equal([0.5f, 2f], "0.5,2".ToFloatList());
        Assert.Equal([1.5, 0d], "1.5,a".ToDoubleList());
        Assert.Equal([(sbyte)-1], "-1".ToSbyteList());
        Assert.Equal([(short)2], "2".ToShortList());
        Assert.Equal([3L], "3".ToLongList());
        Assert.Equal([(byte)4, (byte)0], "4,300".ToByteList());
        Assert.Equal([(ushort)5], "5".ToUshortList());
        Assert.Equal([6u], "6".ToUintList());
        Assert.Equal([7UL], "7".ToUlongList());
        Assert.Equal(["A", "B"], "a,,b".ToList(p => p.ToUpperInvariant()));
    }

    [Fact]
    public void An_odd_shuffle_never_moves_the_last_element_and_keeps_every_element()
    {
        for (int run = 0; run < 200; run++)
        {
            // Seven elements give h = 3, so partners lie at indexes 3 to 5 and index 6 is out of
            // reach; comparing the sorted list shows that nothing was lost or doubled.
            var list = Enumerable.Range(0, 7).ToList();
            list.Shuffle();
            Assert.Equal(6, list[6]);
            Assert.Equal(Enumerable.Range(0, 7), list.Order());
        }
    }

    [Fact]
    public void A_shuffle_of_two_always_swaps_them_an_odd_number_of_times()
    {
        // Each of the 5 passes must swap index 0 with index 1.
        var list = new List<string> { "a", "b" };
        list.Shuffle();
        Assert.Equal(["b", "a"], list);
    }

    [Fact]
    public void Read_only_lists_and_single_elements_are_left_alone()
    {
        var readOnly = new ReadOnlyCollection<int>([1, 2, 3, 4]);
        readOnly.Shuffle();
        Assert.Equal([1, 2, 3, 4], readOnly);

        var one = new List<int> { 9 };
        one.Shuffle();
        Assert.Equal([9], one);

        var grid = new int[2, 2] { { 1, 2 }, { 3, 4 } };
        grid.ShuffleArray();
        Assert.Equal(new int[2, 2] { { 1, 2 }, { 3, 4 } }, grid);
    }

    [Fact]
    public void Arrays_are_shuffled_although_they_report_read_only()
    {
        int[] array = [1, 2];
        // Arrays answer true here although their elements can be set, so a shuffle that relied on
        // IsReadOnly alone would skip them.
        Assert.True(((ICollection<int>)array).IsReadOnly);
        array.Shuffle();
        Assert.Equal([2, 1], array);
    }

    /// <summary>
    /// The name is more than a label: Every_wrapper_shuffles picks the target's type from it, so a
    /// row for an array method needs "Array" in its name or the cast fails.
    /// </summary>
    public static TheoryData<string, Action<object>> Wrappers => new()
    {
        { "ShuffleArray", o => ((int[])o).ShuffleArray() },
        { "ShffleTArray", o => ((int[])o).ShffleTArray() },
        { "ShuffleIntArray", o => ((int[])o).ShuffleIntArray() },
        { "ShuffleList", o => ((List<int>)o).ShuffleList() },
        { "ShuffleTList", o => ((List<int>)o).ShuffleTList() },
        { "ShuffleIntList", o => ((List<int>)o).ShuffleIntList() },
    };

    [Theory]
    [MemberData(nameof(Wrappers))]
    public void Every_wrapper_shuffles(string name, Action<object> shuffle)
    {
        object target = name.Contains("Array") ? new[] { 1, 2 } : new List<int> { 1, 2 };
        shuffle(target);
        Assert.Equal([2, 1], (IEnumerable<int>)target);
    }

    [Fact]
    public void String_wrappers_shuffle()
    {
        string[] array = ["a", "b"];
        array.ShuffleStringList();
        var list = new List<string> { "a", "b" };
        list.ShuffleStringList();
        Assert.Equal(["b", "a"], array);
        Assert.Equal(["b", "a"], list);
    }
}

[Collection("Engine")]
public class ShuffleDrawTests
{
    [Fact]
    public void Every_swap_crosses_the_middle_with_a_draw_from_the_second_half()
    {
        using var random = new ScriptedRandom(0);
        var list = new List<string> { "a", "b", "c", "d", "e" };
        list.Shuffle();

        // h = 2; draws of 0 swap (0, 2) then (1, 2) in each of 5 passes; the state cycles every 3 passes.
        Assert.Equal(["b", "c", "a", "d", "e"], list);
        Assert.Equal(10, random.Requests.Count);
        // The bounds are 0 and h = 2, which limits partners to indexes 2 and 3, so "e" at index 4
        // stays put.
        Assert.All(random.Requests, r => Assert.Equal((0, 2), r));
    }

    [Fact]
    public void The_draw_picks_the_partner_in_the_second_half()
    {
        using var random = new ScriptedRandom(2, 0, 1, 2, 1, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0);
        var list = Enumerable.Range(0, 6).ToList();
        list.Shuffle();
        // Pass 1 with draws 2, 0, 1: swap(0, 5), swap(1, 3), swap(2, 4) -> 5 3 4 1 2 0
        // Pass 2 with draws 2, 1, 0: swap(0, 5), swap(1, 4), swap(2, 3) -> 0 2 1 4 3 5
        // Passes 3-5 with draws 0: swap(0, 3), swap(1, 3), swap(2, 3) each.
        var expected = new List<int> { 0, 2, 1, 4, 3, 5 };
        // Three swaps with index 3 turn the first four elements one place to the right: 0 2 1 4
        // becomes 4 0 2 1. After three such passes the list is 2 1 4 0 3 5.
        for (int pass = 0; pass < 3; pass++)
        {
            for (int i = 0; i < 3; i++)
            {
                (expected[i], expected[3]) = (expected[3], expected[i]);
            }
        }

        Assert.Equal(expected, list);
        Assert.Equal(15, random.Requests.Count);
        Assert.All(random.Requests, r => Assert.Equal((0, 3), r));
    }

    [Fact]
    public void Lists_that_are_not_shuffled_draw_nothing()
    {
        using var random = new ScriptedRandom(0);
        new List<int> { 1 }.Shuffle();
        new List<int>().Shuffle();
        // Two writable elements would cause five draws, so an empty request list shows that a
        // read-only list is turned away before drawing.
        new ReadOnlyCollection<int>([1, 2]).Shuffle();
        Assert.Empty(random.Requests);
    }
}
