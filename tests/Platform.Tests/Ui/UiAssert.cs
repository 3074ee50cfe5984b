/*
 * Asserts that floats and vectors agree within an inclusive tolerance. Vectors are compared by
 * distance, so errors in several components add up: (0.008, 0.008) is 0.0113 off and fails at
 * 0.01.
 */
using System.Numerics;

namespace Platform.Tests.Ui;

internal static class UiAssert
{
    public static void Near(float expected, float actual, float tolerance = 0.01f) =>
        Assert.True(MathF.Abs(expected - actual) <= tolerance, $"expected {expected}, got {actual}");

    public static void Near(Vector2 expected, Vector2 actual, float tolerance = 0.01f) =>
        Assert.True(Vector2.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");

    /// <summary>
    /// The default tolerance is ten times tighter than in the other overloads.
    /// </summary>
    public static void Near(Vector4 expected, Vector4 actual, float tolerance = 0.001f) =>
        Assert.True(Vector4.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");

    public static void Near(Vector3 expected, Vector3 actual, float tolerance = 0.01f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");
}
