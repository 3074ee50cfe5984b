/*
 * Builds components through the toolkit's Comp and Set and checks which members of a small probe
 * class may be given a value. Accepted values are checked through the JSON that ContentJson
 * writes, refused ones by the exception thrown while the component is being built.
 */
using Glimmerfall.ContentBuilder.Toolkit;
using Platform.Scene;
using static Glimmerfall.ContentBuilder.Toolkit.Kit;

namespace Glimmerfall.ContentBuilder.Tests;

/// <summary>A field the content binder would refuse is refused while building, not when the game loads.</summary>
public sealed class AuthoredTests
{
    /// <summary>
    /// `open` is accepted for being public and `_marked`, though internal, for its attribute; the
    /// other members each stand for a different reason to refuse.
    /// </summary>
    public sealed class Probe : Behaviour
    {
        [Authored] internal int _marked;
        public float open;
        [NotAuthored] public float skipped;
        public readonly int fixedValue = 3;
        internal int _plain;
        public int Property { get; set; }
    }

    [Fact]
    public void Authored_fields_are_written_after_the_type_in_call_order()
    {
        // `open` is declared after `_marked` but set before it, so the expected text holds only if
        // the order follows the calls.
        var json = ContentJson.Value(Comp<Probe>("p").Set(p => p.open, 0.5).Set(p => p._marked, 2));
        Assert.Equal($"{{\n  \"id\": \"p\",\n  \"type\": \"{typeof(Probe).FullName}\",\n  \"open\": 0.5,\n  \"_marked\": 2\n}}", json);
    }

    [Fact]
    public void Fields_the_binder_would_not_set_are_refused()
    {
        Assert.Throws<InvalidOperationException>(() => Comp<Probe>().Set(p => p.skipped, 1.0));
        Assert.Throws<InvalidOperationException>(() => Comp<Probe>().Set(p => p.fixedValue, 1));
        Assert.Throws<InvalidOperationException>(() => Comp<Probe>().Set(p => p._plain, 1));
        // Assert.Throws wants the exact exception type: a property gives ArgumentException, where
        // the refused fields give InvalidOperationException.
        Assert.Throws<ArgumentException>(() => Comp<Probe>().Set(p => p.Property, 1));
    }

    [Fact]
    public void A_member_set_twice_is_refused()
    {
        Assert.Throws<InvalidOperationException>(() => Comp<Probe>().Set(p => p.open, 1.0).Set(p => p.open, 2.0));
        // An id passed to Comp counts as set, so the Id call is already the second.
        Assert.Throws<InvalidOperationException>(() => Comp<Probe>("a").Id("b"));
    }
}
