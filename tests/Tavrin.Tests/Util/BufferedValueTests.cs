/*
 * Checks BufferedValue, which pairs a value with a flag saying whether it has changed since the
 * last Confirm. Setting a different value raises the flag, and Confirm clears it and returns the
 * value. No host is needed, as the type works without the engine.
 */
using Tavrin.Util;

namespace Tavrin.Tests.Util;

public class BufferedValueTests
{
    [Fact]
    public void A_value_is_changed_until_confirmed_and_equal_sets_do_nothing()
    {
        var value = new BufferedValue<int>(5);
        // A new instance counts as changed, so its initial value is also picked up by the first
        // Confirm.
        Assert.True(value.IsChanged);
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
        // A null value prints as empty text instead of throwing.
        Assert.Equal(", True", new BufferedValue<string?>(null).ToString());
    }

    [Fact]
    public void It_is_copied_on_assignment()
    {
        var original = new BufferedValue<string>("a");
        // Assignment copies value and flag together, so confirming the copy leaves the first one
        // flagged.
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
        // Built from characters to get a separate object with equal text; comparing by reference
        // would wrongly raise the flag.
        value.Value = new string(['s', 'a', 'm', 'e']);
        Assert.False(value.IsChanged);
    }
}
