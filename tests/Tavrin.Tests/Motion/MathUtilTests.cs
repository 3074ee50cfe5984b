/*
 * Fixes the numeric contracts of the math helpers at their edges: reversed bounds, negative
 * operands, division by zero, overflow and bounds that nearly coincide. Each test calls the static
 * helpers directly, with no shared state or set order. Where a helper has overloads for several
 * number types, the same row is fed to each of them, so a change to one overload that drifts from
 * the others fails here.
 */
using System.Numerics;
using Tavrin.Util;

namespace Tavrin.Tests.Motion;

public class MathUtilTests
{
    [Fact]
    public void Constants()
    {
        Assert.Equal(Math.PI / 2, MathUtil.PI_HALF);
        Assert.Equal(Math.Tau, MathUtil.TAU);
        // Compared to 15 decimal places, while the other constants must match exactly.
        Assert.Equal((1 + Math.Sqrt(5)) / 2, MathUtil.PHI, 15);
        Assert.Equal(Math.Sqrt(2), MathUtil.SQRT2);
    }

    /// <summary>
    /// The negative rows matter: in C# -3 % 2 is -1, so a test for a remainder of 1 would call -3
    /// even. The lowest bit is right for both signs.
    /// </summary>
    [Theory]
    [InlineData(-1, true)]
    [InlineData(-3, true)]
    [InlineData(-2, false)]
    [InlineData(0, false)]
    [InlineData(7, true)]
    [InlineData(int.MinValue, false)]
    [InlineData(int.MaxValue, true)]
    public void IsOdd_tests_the_lowest_bit_for_every_integer_type(int n, bool odd)
    {
        Assert.Equal(odd, MathUtil.IsOdd(n));
        Assert.Equal(odd, MathUtil.IsOdd((long)n));
        // The casts keep the bit pattern, hence the lowest bit: -1 becomes 4294967295, which is
        // odd as well.
        Assert.Equal(odd, MathUtil.IsOdd(unchecked((uint)n)));
        Assert.Equal(odd, MathUtil.IsOdd(unchecked((ulong)(long)n)));
    }

    /// <summary>
    /// With reversed bounds the order of the two comparisons shows. For 3 with min 10 and max 0, 3
    /// is below 10 and gives 10; 20 passes the lower test, exceeds 0 and gives 0.
    /// </summary>
    [Theory]
    [InlineData(5, 0, 10, 5)]
    [InlineData(-5, 0, 10, 0)]
    [InlineData(15, 0, 10, 10)]
    [InlineData(3, 10, 0, 10)] // min above max: below min gives min
    [InlineData(20, 10, 0, 0)] // ... above max gives max
    public void Clamp_tests_the_lower_bound_first(int value, int min, int max, int expected)
    {
        Assert.Equal(expected, MathUtil.Clamp(value, min, max));
        Assert.Equal((long)expected, MathUtil.Clamp((long)value, min, max));
        Assert.Equal((double)expected, MathUtil.Clamp((double)value, min, max));
    }

    [Theory]
    [InlineData(-0.5, 0)]
    [InlineData(0.25, 0.25)]
    [InlineData(1.5, 1)]
    public void Clamp01(double value, double expected) => Assert.Equal(expected, MathUtil.Clamp01(value));

    /// <summary>
    /// At 0.55 the span 10 yields 5.5 and becomes 5, while -10 yields -5.5 and becomes -5; rounding
    /// down would give -6. From 10 to 20 at 0.99 the value 19.9 becomes 19, so the end is reached
    /// at t = 1 and not before.
    /// </summary>
    [Theory]
    [InlineData(0, 10, 0.55f, 5)]
    [InlineData(0, -10, 0.55f, -5)]
    [InlineData(0, 10, 2f, 10)]
    [InlineData(0, 10, -1f, 0)]
    [InlineData(10, 20, 0.99f, 19)]
    public void Integer_lerp_clamps_t_and_truncates_toward_zero(int a, int b, float t, int expected)
    {
        Assert.Equal(expected, MathUtil.Lerp(a, b, t));
        Assert.Equal(expected, MathUtil.Lerp(a, b, (double)t));
        Assert.Equal((long)expected, MathUtil.Lerp((long)a, (long)b, t));
        Assert.Equal((long)expected, MathUtil.Lerp((long)a, (long)b, (double)t));
    }

    [Fact]
    public void Long_lerp_in_float_loses_precision_past_two_to_the_24th_while_double_keeps_it()
    {
        // 16777217 is the first whole number a float cannot hold; it rounds to 16777216. Even with
        // equal ends the float overload therefore returns a value one too low.
        const long a = (1L << 24) + 1;
        Assert.Equal(1L << 24, MathUtil.Lerp(a, a, 0.5f));
        Assert.Equal(a, MathUtil.Lerp(a, a, 0.5));
        Assert.Equal(5_000_000_000L, MathUtil.Lerp(0L, 10_000_000_000L, 0.5));
    }

    [Fact]
    public void Integer_lerp_computes_the_span_in_the_integer_type()
    {
        // b - a wraps: int.MaxValue - int.MinValue is -1 in int.
        Assert.Equal(int.MinValue, MathUtil.Lerp(int.MinValue, int.MaxValue, 1.0));
    }

    [Fact]
    public void Double_lerp_clamps_t()
    {
        Assert.Equal(2.5, MathUtil.Lerp(0.0, 10.0, 0.25));
        Assert.Equal(10.0, MathUtil.Lerp(0.0, 10.0, 3.0));
    }

    /// <summary>
    /// The result lies from 0 up to but not including the length, also for negative input: -1
    /// becomes 3, 9 becomes 1, and 4 itself becomes 0.
    /// </summary>
    [Theory]
    [InlineData(-1.0, 4.0, 3.0)]
    [InlineData(9.0, 4.0, 1.0)]
    [InlineData(4.0, 4.0, 0.0)]
    [InlineData(2.5, 4.0, 2.5)]
    public void Repeat_wraps(double t, double length, double expected) => Assert.Equal(expected, MathUtil.Repeat(t, length));

    /// <summary>
    /// The value rises to the length and falls back, with a period of twice the length: for length
    /// 4, 5 gives 8 - 5 = 3 and 8 gives 0. Negative input mirrors around zero, so -1 gives 1.
    /// </summary>
    [Theory]
    [InlineData(5.0, 4.0, 3.0)]
    [InlineData(3.0, 4.0, 3.0)]
    [InlineData(8.0, 4.0, 0.0)]
    [InlineData(-1.0, 4.0, 1.0)]
    public void PingPong_bounces(double t, double length, double expected) => Assert.Equal(expected, MathUtil.PingPong(t, length));

    /// <summary>
    /// Without mirroring, 7 in length 4 wraps to 3. With it the period is 8, so 7 becomes 8 - 7 = 1
    /// and 6 becomes 2.
    /// </summary>
    [Theory]
    [InlineData(7, 4, true, 1)]
    [InlineData(7, 4, false, 3)]
    [InlineData(-1, 4, false, 3)]
    [InlineData(6, 4, true, 2)]
    public void Integer_repeat_wraps_or_mirrors(int point, int length, bool mirror, int expected)
    {
        Assert.Equal(expected, MathUtil.Repeat(point, length, mirror));
        Assert.Equal((long)expected, MathUtil.Repeat((long)point, (long)length, mirror));
    }

    /// <summary>
    /// The identity a = q * b + r holds in each row: -7 = -3 * 2 - 1 and 7 = -3 * -2 + 1.
    /// </summary>
    [Theory]
    [InlineData(-7, 2, -3, -1)]
    [InlineData(7, 2, 3, 1)]
    [InlineData(7, -2, -3, 1)]
    [InlineData(-7, -2, 3, -1)]
    public void Integer_divrem_truncates_and_the_remainder_takes_the_sign_of_a(int a, int b, int q, int r)
    {
        Assert.Equal(q, MathUtil.DivRem(a, b, out int ri));
        Assert.Equal(r, ri);
        Assert.Equal((long)q, MathUtil.DivRem((long)a, (long)b, out long rl));
        Assert.Equal((long)r, rl);
    }

    [Fact]
    public void Unsigned_divrem()
    {
        Assert.Equal(3u, MathUtil.DivRem(7u, 2u, out uint r));
        Assert.Equal(1u, r);
        Assert.Equal(ulong.MaxValue / 10, MathUtil.DivRem(ulong.MaxValue, 10UL, out ulong rl));
        Assert.Equal(5UL, rl);
    }

    [Fact]
    public void Integer_divrem_never_throws()
    {
        // Two cases that throw with the plain operators are defined here. Division by zero gives
        // quotient 0 and leaves a as the remainder, so 7 by 0 gives 0 and 7. The smallest value
        // divided by -1 has no positive counterpart in its type, so the quotient stays the
        // smallest value with remainder 0.
        Assert.Equal(0, MathUtil.DivRem(7, 0, out int r));
        Assert.Equal(7, r);
        Assert.Equal(int.MinValue, MathUtil.DivRem(int.MinValue, -1, out r));
        Assert.Equal(0, r);
        Assert.Equal(long.MinValue, MathUtil.DivRem(long.MinValue, -1L, out long rl));
        Assert.Equal(0L, rl);
        Assert.Equal(0u, MathUtil.DivRem(5u, 0u, out uint ru));
        Assert.Equal(5u, ru);
    }

    /// <summary>
    /// Unlike the integer overloads these round the quotient down: -7 / 2 is -3.5, so q is -4 and r
    /// is -7 + 8 = 1. The integer version gives -3 and -1 for the same numbers.
    /// </summary>
    [Theory]
    [InlineData(-7.0, 2.0, -4.0, 1.0)]
    [InlineData(7.0, -2.0, -4.0, -1.0)]
    [InlineData(7.5, 2.0, 3.0, 1.5)]
    public void Floating_divrem_floors_and_the_remainder_takes_the_sign_of_b(double a, double b, double q, double r)
    {
        Assert.Equal(q, MathUtil.DivRem(a, b, out double rd));
        Assert.Equal(r, rd);
        Assert.Equal((float)q, MathUtil.DivRem((float)a, (float)b, out float rf));
        Assert.Equal((float)r, rf);
    }

    [Fact]
    public void SqrDistance()
    {
        // The differences are 2, 3 and 4, and 4 + 9 + 16 = 29; no square root is taken.
        Assert.Equal(29f, MathUtil.SqrDistance(new Vector3(1, 2, 3), new Vector3(3, 5, 7)));
    }

    [Fact]
    public void Bezier_passes_its_ends_and_is_not_clamped()
    {
        var s = new Vector3(0, 0, 0);
        var m = new Vector3(1, 2, 0);
        var e = new Vector3(2, 0, 4);
        Assert.Equal(s, MathUtil.Calc_Bezier(s, m, e, 0f));
        Assert.Equal(e, MathUtil.Calc_Bezier(s, m, e, 1f));
        // At 0.5 the weights are 0.25, 0.5 and 0.25, so x is 0.5 * 1 + 0.25 * 2 = 1.
        Assert.Equal(new Vector3(1f, 1f, 1f), MathUtil.Calc_Bezier(s, m, e, 0.5f));
        Assert.Equal(new Vector3(4f, -8f, 16f), MathUtil.Calc_Bezier(s, m, e, 2f)); // u = -1: start - 4 middle + 4 end
    }

    /// <summary>
    /// Reversed bounds still measure from a to b: (2.5 - 10) / (0 - 10) = 0.75. If the bounds are
    /// equal or nearly so, there is no span to divide by, and the answer is 0 below them and 1 from
    /// them upwards.
    /// </summary>
    [Theory]
    [InlineData(0f, 10f, 2.5f, 0.25f)]
    [InlineData(10f, 0f, 2.5f, 0.75f)]
    [InlineData(0f, 10f, -5f, 0f)]
    [InlineData(0f, 10f, 15f, 1f)]
    [InlineData(5f, 5f, 4f, 0f)]
    [InlineData(5f, 5f, 5f, 1f)]
    [InlineData(5f, 5.000001f, 5f, 1f)] // approximately equal bounds
    public void Percent_between_a_and_b(float a, float b, float factor, float expected)
    {
        Assert.Equal(expected, MathUtil.Calc_Percent_Between_A_and_B(a, b, factor));
    }

    [Theory]
    [InlineData(2f, 15f)]
    [InlineData(0f, 10f)]
    [InlineData(9f, 20f)]
    public void Lerp_percent_between_a_and_b(float factor, float expected)
    {
        // The first range turns the factor into a fraction and the second is blended by it: 2 lies
        // half way from 1 to 3, which gives 15 between 10 and 20. Factors outside the first range
        // stop at 10 or 20.
        Assert.Equal(expected, MathUtil.Lerp_Percent_Between_A_and_B(1f, 3f, factor, 10f, 20f));
    }
}
