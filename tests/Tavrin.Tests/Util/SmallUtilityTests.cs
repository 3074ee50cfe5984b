/*
 * Covers two small helpers: BufferedValue, a value with a changed flag that Confirm clears, and
 * EnumUtil, which draws random enumeration members. The enumeration tests replace the random
 * source with ScriptedRandom, which answers with chosen indexes and records each requested range.
 * Expected indexes are looked up from Enum.GetValues, because its order differs from the
 * declaration order when a member is negative.
 */
using Platform.Logging;
using Tavrin.Util;

namespace Tavrin.Tests.Util;

public class BufferedValueTests
{
    [Fact]
    public void A_value_is_changed_until_confirmed_and_equal_sets_do_nothing()
    {
        var value = new BufferedValue<int>(5);
        Assert.True(value.IsChanged);
        // Confirm returns the current value and clears the flag, so a new value counts as changed
        // until its first Confirm.
        Assert.Equal(5, value.Confirm());
        Assert.False(value.IsChanged);
        value.Value = 5;
        Assert.False(value.IsChanged);
        value.Value = 6;
        Assert.True(value.IsChanged);
        Assert.Equal(6, value.Value);
    }

    [Fact]
    public void The_text_form_shows_the_value_and_the_flag()
    {
        var value = new BufferedValue<int>(3);
        Assert.Equal("3, True", value.ToString());
        value.Confirm();
        Assert.Equal("3, False", value.ToString());
        // A null value prints as empty text, which leaves only the separator and the flag.
        Assert.Equal(", True", new BufferedValue<string?>(null).ToString());
    }

    [Fact]
    public void It_is_copied_on_assignment()
    {
        var original = new BufferedValue<string>("a");
        // The assignment copies value and flag together, so confirming or setting the copy leaves
        // the original at "a" and still changed. Code that changes a copy must store it back.
        var copy = original;
        copy.Confirm();
        copy.Value = "b";
        Assert.Equal("a", original.Value);
        Assert.True(original.IsChanged);
        Assert.Equal("b", copy.Value);
    }

    [Fact]
    public void Reference_values_compare_by_their_own_equality()
    {
        var value = new BufferedValue<string>("same");
        value.Confirm();
        // This builds a separate string object with equal content, so a comparison by reference
        // would set the flag.
        value.Value = new string(['s', 'a', 'm', 'e']);
        Assert.False(value.IsChanged);
    }
}

[Collection("Engine")]
public class EnumUtilTests
{
    private enum Empty
    {
    }

    private enum Single
    {
        Only = 3,
    }

    /// <summary>
    /// Enum.GetValues sorts by unsigned value, so Minus comes last: Zero, One, Two, Minus.
    /// </summary>
    private enum Several
    {
        Minus = -1,
        Zero = 0,
        One = 1,
        Two = 2,
    }

    private const string NoValue = "[EnumUtil.GetRandomValue] 해당 enum 은 값이 하나도 없습니다. enum: ";

    [Fact]
    public void A_draw_indexes_the_values_in_the_order_the_platform_lists_them()
    {
        var listed = Enum.GetValues<Several>();
        for (int i = 0; i < listed.Length; i++)
        {
            // Each pass disposes its script before the next one installs its own. The requested
            // range is (0, 4), where 4 is the member count and is itself never drawn.
            using var random = new ScriptedRandom(i);
            Assert.Equal(listed[i], EnumUtil.GetRandomValue<Several>());
            Assert.Equal([(0, 4)], random.Requests);
        }
    }

    [Fact]
    public void An_enumeration_without_values_logs_and_answers_zero()
    {
        using var log = new LogCapture();
        // Zero is returned although the enumeration has no such member, so the logged error is
        // what marks the failure.
        Assert.Equal(0, (int)EnumUtil.GetRandomValue<Empty>());
        Assert.Equal([NoValue + "Empty"], log.Of(LogType.Error));
    }

    [Fact]
    public void Ignoring_the_only_member_gives_up_after_twenty_draws()
    {
        // Every draw gives index 0, the ignored member, so all 20 tries are used up. The result is
        // 0, which is not a member of Single either, and the log carries the same message as for
        // an enumeration without values.
        using var random = new ScriptedRandom(0);
        using var log = new LogCapture();
        Assert.Equal(0, (int)EnumUtil.GetRandomValueWithIgnoreValue(Single.Only));
        Assert.Equal(20, random.Requests.Count);
        Assert.Equal([NoValue + "Single"], log.Of(LogType.Error));
    }

    [Fact]
    public void The_first_draw_that_is_not_ignored_is_returned()
    {
        var listed = Enum.GetValues<Several>();
        int zeroIndex = Array.IndexOf(listed, Several.Zero);
        int twoIndex = Array.IndexOf(listed, Several.Two);
        using var random = new ScriptedRandom(zeroIndex, zeroIndex, twoIndex);
        Assert.Equal(Several.Two, EnumUtil.GetRandomValueWithIgnoreValue(Several.Zero));
        Assert.Equal(3, random.Requests.Count);
    }

    [Fact]
    public void Ignoring_several_values()
    {
        var listed = Enum.GetValues<Several>();
        int minus = Array.IndexOf(listed, Several.Minus), one = Array.IndexOf(listed, Several.One);
        // The first draw gives Minus, which is ignored, and the second gives One, which is
        // returned; the third answer is not used.
        using (var random = new ScriptedRandom(minus, one, 0))
        {
            Assert.Equal(Several.One, EnumUtil.GetRandomValueWithIgnoreValues([Several.Minus, Several.Zero]));
            Assert.Equal(2, random.Requests.Count);
        }
        using (var random = new ScriptedRandom(minus))
        {
            Assert.Equal(Several.Minus, EnumUtil.GetRandomValueWithIgnoreValues<Several>([]));
            Assert.Single(random.Requests);
        }
        using (var log = new LogCapture())
        {
            // With every member ignored the answer is the zero value, here Zero, even though it is
            // on the ignored list.
            Assert.Equal(Several.Zero, EnumUtil.GetRandomValueWithIgnoreValues([Several.Minus, Several.Zero, Several.One, Several.Two]));
            Assert.Equal([NoValue + "Several"], log.Of(LogType.Error));
        }
    }

    [Fact]
    public void Unscripted_draws_cover_every_member_and_respect_what_is_ignored()
    {
        var seen = new HashSet<Several>();
        // The chance that 400 draws miss a given one of four members is 0.75 to the power of 400,
        // about 1 in 10 to the power of 50, so the count of 4 is stable.
        for (int i = 0; i < 400; i++)
        {
            seen.Add(EnumUtil.GetRandomValue<Several>());
            Assert.NotEqual(Several.Two, EnumUtil.GetRandomValueWithIgnoreValue(Several.Two));
        }
        Assert.Equal(4, seen.Count);
    }
}
