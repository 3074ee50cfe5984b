using System.Numerics;
using Platform.Values;

namespace Tavrin.Util;

/// <summary>
/// Small pure numeric helpers: parity, clamps, interpolation for integer and double types, wrapping and mirroring,
/// division with remainder, squared distance, a quadratic Bezier point and the fraction of a value between two bounds.
/// </summary>
public static class MathUtil
{
    public const double PI_HALF = 1.5707963267948966;
    public const double TAU = 6.283185307179586;
    public static readonly double PHI = 1.618033988749895;
    public static readonly double SQRT2 = 1.4142135623730951;

    /// <summary>True when the lowest bit is set (so -3 is odd).</summary>
    public static bool IsOdd(int num) => (num & 1) != 0;

    /// <inheritdoc cref="IsOdd(int)"/>
    public static bool IsOdd(uint num) => (num & 1u) != 0;

    /// <inheritdoc cref="IsOdd(int)"/>
    public static bool IsOdd(long num) => (num & 1L) != 0;

    /// <inheritdoc cref="IsOdd(int)"/>
    public static bool IsOdd(ulong num) => (num & 1UL) != 0;

    /// <summary><paramref name="min"/> below it, else <paramref name="max"/> above it, else the value (the lower bound is tested first).</summary>
    public static int Clamp(int value, int min, int max) => value < min ? min : value > max ? max : value;

    /// <inheritdoc cref="Clamp(int,int,int)"/>
    public static long Clamp(long value, long min, long max) => value < min ? min : value > max ? max : value;

    /// <inheritdoc cref="Clamp(int,int,int)"/>
    public static double Clamp(double value, double min, double max) => value < min ? min : value > max ? max : value;

    /// <summary>The value clamped to [0, 1].</summary>
    public static double Clamp01(double value) => value < 0d ? 0d : value > 1d ? 1d : value;

    /// <summary>a + clamp01(t) * (b - a) in float, truncated toward zero; b - a wraps in int.</summary>
    public static int Lerp(int a, int b, float t) => (int)((float)a + Mathf.Clamp01(t) * (float)unchecked(b - a));

    /// <summary>a + clamp01(t) * (b - a) in double, truncated toward zero; b - a wraps in int.</summary>
    public static int Lerp(int a, int b, double t) => (int)((double)a + Clamp01(t) * (double)unchecked(b - a));

    /// <summary>a + clamp01(t) * (b - a) in float, truncated toward zero; b - a wraps in long. Loses precision past 2^24.</summary>
    public static long Lerp(long a, long b, float t) => (long)((float)a + Mathf.Clamp01(t) * (float)unchecked(b - a));

    /// <summary>a + clamp01(t) * (b - a) in double, truncated toward zero; b - a wraps in long.</summary>
    public static long Lerp(long a, long b, double t) => (long)((double)a + Clamp01(t) * (double)unchecked(b - a));

    /// <summary>a + (b - a) * clamp01(t).</summary>
    public static double Lerp(double a, double b, double t) => a + (b - a) * Clamp01(t);

    /// <summary>t wrapped into [0, length]: t - floor(t / length) * length, clamped.</summary>
    public static double Repeat(double t, double length) => Clamp(t - Math.Floor(t / length) * length, 0d, length);

    /// <summary>t bounced between 0 and length.</summary>
    public static double PingPong(double t, double length) => length - Math.Abs(Repeat(t, 2d * length) - length);

    /// <summary>The point wrapped (or mirrored when <paramref name="isMirror"/>) into [0, length], truncated toward zero.</summary>
    public static int Repeat(int point, int length, bool isMirror) =>
        (int)(isMirror ? PingPong(point, length) : Repeat((double)point, length));

    /// <inheritdoc cref="Repeat(int,int,bool)"/>
    public static long Repeat(long point, long length, bool isMirror) =>
        (long)(isMirror ? PingPong(point, length) : Repeat((double)point, (double)length));

    /// <summary>
    /// The quotient truncated toward zero, with <paramref name="result"/> = a - b * quotient (the sign of a).
    /// A zero divisor answers 0 with the whole of a as the remainder; int.MinValue / -1 wraps instead of failing.
    /// </summary>
    public static int DivRem(int a, int b, out int result)
    {
        if (b == 0)
        {
            result = a;
            return 0;
        }
        int q = b == -1 ? unchecked(-a) : a / b;
        result = unchecked(a - b * q);
        return q;
    }

    /// <inheritdoc cref="DivRem(int,int,out int)"/>
    public static uint DivRem(uint a, uint b, out uint result)
    {
        if (b == 0)
        {
            result = a;
            return 0;
        }
        uint q = a / b;
        result = a - b * q;
        return q;
    }

    /// <inheritdoc cref="DivRem(int,int,out int)"/>
    public static long DivRem(long a, long b, out long result)
    {
        if (b == 0)
        {
            result = a;
            return 0;
        }
        long q = b == -1 ? unchecked(-a) : a / b;
        result = unchecked(a - b * q);
        return q;
    }

    /// <inheritdoc cref="DivRem(int,int,out int)"/>
    public static ulong DivRem(ulong a, ulong b, out ulong result)
    {
        if (b == 0)
        {
            result = a;
            return 0;
        }
        ulong q = a / b;
        result = a - b * q;
        return q;
    }

    /// <summary>floor(a / b), with <paramref name="result"/> = a - quotient * b (the sign of b).</summary>
    public static float DivRem(float a, float b, out float result)
    {
        float q = MathF.Floor(a / b);
        result = a - q * b;
        return q;
    }

    /// <inheritdoc cref="DivRem(float,float,out float)"/>
    public static double DivRem(double a, double b, out double result)
    {
        double q = Math.Floor(a / b);
        result = a - q * b;
        return q;
    }

    /// <summary>The squared distance between two points.</summary>
    public static float SqrDistance(Vector3 a, Vector3 b)
    {
        float x = b.X - a.X, y = b.Y - a.Y, z = b.Z - a.Z;
        return x * x + y * y + z * z;
    }

    /// <summary>The quadratic Bezier point u^2 start + 2 u factor middle + factor^2 end with u = 1 - factor; factor is not clamped.</summary>
    public static Vector3 Calc_Bezier(Vector3 start, Vector3 middle, Vector3 end, float factor)
    {
        float u = 1f - factor;
        float ws = u * u, wm = 2f * u * factor, we = factor * factor;
        return new Vector3(
            ws * start.X + wm * middle.X + we * end.X,
            ws * start.Y + wm * middle.Y + we * end.Y,
            ws * start.Z + wm * middle.Z + we * end.Z);
    }

    /// <summary>
    /// Where <paramref name="factor"/> lies between a and b as a fraction clamped to [0, 1] (a decreasing range works too).
    /// When a and b are approximately equal: 0 below a, else 1.
    /// </summary>
    public static float Calc_Percent_Between_A_and_B(float a, float b, float factor)
    {
        if (!Mathf.Approximately(a, b)) return Math.Clamp((factor - a) / (b - a), 0f, 1f);
        return factor < a ? 0f : 1f;
    }

    /// <summary>aValue + (bValue - aValue) * p with p = <see cref="Calc_Percent_Between_A_and_B"/>(a, b, factor).</summary>
    public static float Lerp_Percent_Between_A_and_B(float a, float b, float factor, float aValue, float bValue) =>
        aValue + (bValue - aValue) * Calc_Percent_Between_A_and_B(a, b, factor);
}
