/*
 * Passes single values to ContentJson.Value and compares the exact text, including line breaks and
 * two-space indents, or expects an ArgumentException. The rows pair the values that are easy to
 * confuse, such as integer and floating-point zero.
 */
using Glimmerfall.ContentBuilder.Toolkit;

namespace Glimmerfall.ContentBuilder.Tests;

/// <summary>The writer prints values as the committed files show them: number kinds kept apart, stable layout.</summary>
public sealed class ContentJsonTests
{
    /// <summary>
    /// The type decides the form: int 0 gives "0", double 0.0 gives "0.0", and the sign of -0.0 is
    /// kept. The sum 3.2 + 0.3 * 2 must show its full digits, 3.8000000000000003, not a rounded
    /// 3.8.
    /// </summary>
    public static TheoryData<object?, string> Values() => new()
    {
        { 0, "0" },
        { -12, "-12" },
        { 0.0, "0.0" },
        { -0.0, "-0.0" },
        { 1.0, "1.0" },
        { 200.0, "200.0" },
        { 0.35, "0.35" },
        { 3.2 + 0.3 * 2, "3.8000000000000003" },
        { 1e-4, "0.0001" },
        { true, "true" },
        { null, "null" },
        { "a\"b\\c\nd\te\u0001", "\"a\\\"b\\\\c\\nd\\te\\u0001\"" },
        { "±é", "\"±é\"" },
        { new object?[] { }, "[]" },
        { new JsonMap(), "{}" },
        { new object?[] { 0, 0.5 }, "[\n  0,\n  0.5\n]" },
        { new JsonMap().Add("a", new object?[] { new JsonMap().Add("b", 1) }), "{\n  \"a\": [\n    {\n      \"b\": 1\n    }\n  ]\n}" },
        { Platform.Particles.ParticleSystemSimulationSpace.World, "\"World\"" },
    };

    [Theory]
    [MemberData(nameof(Values))]
    public void Writes_each_value_as_the_content_files_do(object? value, string expected) =>
        Assert.Equal(expected, ContentJson.Value(value));

    /// <summary>
    /// 1.5f is refused for its type, since the value itself is exact in binary; 1e300 is refused
    /// although it is a finite double.
    /// </summary>
    public static TheoryData<object> Refused() => new()
    {
        1.5f,
        double.NaN,
        1e300,
        new DateTime(2026, 1, 1),
    };

    [Theory]
    [MemberData(nameof(Refused))]
    public void Refuses_values_it_could_not_write_faithfully(object value) =>
        Assert.Throws<ArgumentException>(() => ContentJson.Value(value));
}
