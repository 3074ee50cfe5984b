/*
 * Checks the comparison that decides whether two records hold the same authored values. Both sides
 * come from the same factory, one is changed, and the answer is compared with the expected one.
 * Nested records, arrays and lists count by content, objects without authored fields by reference,
 * and floats by their bits.
 */
using System.Numerics;
using Platform.Scene;

namespace Platform.Tests.Scene;

public sealed class AuthoredEqualityTests
{
    public struct Span2
    {
        public float From;
        public float To;
        public Shared? Look;
    }

    // Not a record to the copier (no authored fields): copies share it, so it counts by reference.
    public sealed class Shared
    {
        private readonly int _value;

        public Shared(int value) => _value = value;

        public int Value => _value;
    }

    public sealed class Inner
    {
        public int Count;
        public string? Label;
    }

    public sealed class Settings
    {
        public float Speed = 1f;
        public Vector3 Offset;
        public Span2 Range;
        public Inner? Nested = new();
        public int[] Steps = [1, 2];
        public List<Inner> Items = [new() { Count = 3 }];
        [NotAuthored] public int RuntimeOnly;
    }

    /// <summary>
    /// Both records must hold this one instance. If the factory made a new one per call, even the
    /// unchanged pair would differ, because this type counts by reference.
    /// </summary>
    private static readonly Shared Look = new(1);

    private static Settings Make() => new() { Range = new Span2 { From = 0f, To = 1f, Look = Look }, Nested = new Inner { Label = "a" } };

    /// <summary>
    /// Each row gives a label, a change made to one of two equal records, and whether they still
    /// count as the same. Replacing an array or list by one with equal items keeps them the same,
    /// while a new Shared with the same value does not.
    /// </summary>
    public static TheoryData<string, Action<Settings>, bool> Changes => new()
    {
        { "nothing", _ => { }, true },
        { "a field not authored", s => s.RuntimeOnly = 5, true },
        { "a float", s => s.Speed = 2f, false },
        { "a vector", s => s.Offset = Vector3.UnitX, false },
        { "a field of a struct", s => s.Range.To = 2f, false },
        { "an equal shared object in a struct", s => s.Range.Look = new Shared(1), false },
        { "a nested record's text", s => s.Nested!.Label = "b", false },
        { "a nested record gone", s => s.Nested = null, false },
        { "an array's item", s => s.Steps[1] = 5, false },
        { "an array's length", s => s.Steps = [1, 2, 3], false },
        { "an equal array", s => s.Steps = [1, 2], true },
        { "a list item's field", s => s.Items[0].Count = 4, false },
        { "an equal list", s => s.Items = [new() { Count = 3 }], true },
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void Two_records_are_the_same_when_a_copy_would_give_them_the_same_authored_values(string what, Action<Settings> change, bool same)
    {
        var a = Make();
        var b = Make();
        change(b);
        Assert.True(same == AuthoredEquality.Same(a, b), what);
        // The comparison must not depend on which side was changed, for instance when the null or
        // the longer array is on the left.
        Assert.Equal(same, AuthoredEquality.Same(b, a));
    }

    /// <summary>
    /// These rows are where the bits and the == operator part: 0 == -0 is true though the sign bit
    /// differs, and NaN == NaN is false though the bits agree.
    /// </summary>
    [Theory]
    [InlineData(0f, -0f, false)]
    [InlineData(float.NaN, float.NaN, true)]
    [InlineData(0.1f, 0.1f, true)]
    public void Floats_count_bit_for_bit(float x, float y, bool same)
    {
        var a = Make();
        var b = Make();
        a.Speed = x;
        b.Speed = y;
        Assert.Equal(same, AuthoredEquality.Same(a, b));
    }
}
