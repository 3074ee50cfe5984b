/*
 * Checks random picks from an enumeration, with and without ignored values. A pick draws an index
 * into the platform's list of values and draws again while the result is ignored; with no value to
 * give, it logs an error and answers zero. ScriptedRandom fixes the draws and counts them,
 * LogCapture collects the errors, and both work on shared state, hence the Engine collection.
 */
using Platform.Logging;
using Tavrin.Util;

namespace Tavrin.Tests.Util;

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

    private enum Several
    {
        Minus = -1,
        Zero = 0,
        One = 1,
        Two = 2,
    }

    /// <summary>
    /// Both an empty enumeration and a search that gives up log this text, followed by the
    /// enumeration's name.
    /// </summary>
    private const string NoValue = "[EnumUtil.GetRandomValue] 해당 enum 은 값이 하나도 없습니다. enum: ";

    [Fact]
    public void A_draw_indexes_the_values_in_the_order_the_platform_lists_them()
    {
        // The listed order need not be the declared one, given the negative member, so the tests
        // look indexes up.
        var listed = Enum.GetValues<Several>();
        for (int i = 0; i < listed.Length; i++)
        {
            using var random = new ScriptedRandom(i);
            Assert.Equal(listed[i], EnumUtil.GetRandomValue<Several>());
            Assert.Equal([(0, 4)], random.Requests);
        }
    }

    [Fact]
    public void An_enumeration_without_values_logs_and_answers_zero()
    {
        using var log = new LogCapture();
        Assert.Equal(0, (int)EnumUtil.GetRandomValue<Empty>());
        Assert.Equal([NoValue + "Empty"], log.Of(LogType.Error));
    }

    [Fact]
    public void Ignoring_the_only_member_gives_up_after_twenty_draws()
    {
        using var random = new ScriptedRandom(0);
        using var log = new LogCapture();
        // The answer 0 is not a member of Single, so callers can receive an undefined value.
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
        using (var random = new ScriptedRandom(minus, one, 0))
        {
            // The first draw hits an ignored value and the second is accepted, so the third
            // scripted value stays unused.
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
            Assert.Equal(Several.Zero, EnumUtil.GetRandomValueWithIgnoreValues([Several.Minus, Several.Zero, Several.One, Several.Two]));
            Assert.Equal([NoValue + "Several"], log.Of(LogType.Error));
        }
    }

    [Fact]
    public void Unscripted_draws_cover_every_member_and_respect_what_is_ignored()
    {
        // With 400 draws over four values, missing one is practically impossible. Giving up would
        // answer Zero, which is not Two either.
        var seen = new HashSet<Several>();
        for (int i = 0; i < 400; i++)
        {
            seen.Add(EnumUtil.GetRandomValue<Several>());
            Assert.NotEqual(Several.Two, EnumUtil.GetRandomValueWithIgnoreValue(Several.Two));
        }
        Assert.Equal(4, seen.Count);
    }
}
