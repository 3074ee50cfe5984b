namespace Tavrin.Util;

/// <summary>
/// The random ranges the utilities draw from (integers with the upper bound exclusive, floats). Tests script the draws
/// through <see cref="Script"/> and <see cref="ScriptFloats"/>; otherwise draws come from the shared generator.
/// </summary>
internal static class UtilRandom
{
    private static Func<int, int, int>? _scripted;
    private static Func<float, float, float>? _scriptedFloat;

    /// <summary>A value from <paramref name="minInclusive"/> to <paramref name="maxExclusive"/> - 1; <paramref name="minInclusive"/> when the range is empty.</summary>
    internal static int Range(int minInclusive, int maxExclusive)
    {
        if (_scripted is { } scripted) return scripted(minInclusive, maxExclusive);
        return maxExclusive <= minInclusive ? minInclusive : Random.Shared.Next(minInclusive, maxExclusive);
    }

    /// <summary>A float from <paramref name="min"/> to <paramref name="max"/>.</summary>
    internal static float Range(float min, float max)
    {
        if (_scriptedFloat is { } scripted) return scripted(min, max);
        return min + (max - min) * Random.Shared.NextSingle();
    }

    /// <summary>Replaces the integer draws until the returned scope is disposed.</summary>
    internal static IDisposable Script(Func<int, int, int> draw)
    {
        var previous = _scripted;
        _scripted = draw;
        return new Restore(() => _scripted = previous);
    }

    /// <summary>Replaces the float draws until the returned scope is disposed.</summary>
    internal static IDisposable ScriptFloats(Func<float, float, float> draw)
    {
        var previous = _scriptedFloat;
        _scriptedFloat = draw;
        return new Restore(() => _scriptedFloat = previous);
    }

    private sealed class Restore(Action restore) : IDisposable
    {
        public void Dispose() => restore();
    }
}
