namespace Tavrin.Util;

/// <summary>
/// The integer random range the utilities draw from (upper bound exclusive). Tests script the draws through
/// <see cref="Script"/>; otherwise draws come from the shared generator.
/// </summary>
internal static class UtilRandom
{
    private static Func<int, int, int>? _scripted;

    /// <summary>A value from <paramref name="minInclusive"/> to <paramref name="maxExclusive"/> - 1; <paramref name="minInclusive"/> when the range is empty.</summary>
    internal static int Range(int minInclusive, int maxExclusive)
    {
        if (_scripted is { } scripted) return scripted(minInclusive, maxExclusive);
        return maxExclusive <= minInclusive ? minInclusive : Random.Shared.Next(minInclusive, maxExclusive);
    }

    /// <summary>Replaces the draws until the returned scope is disposed.</summary>
    internal static IDisposable Script(Func<int, int, int> draw)
    {
        var previous = _scripted;
        _scripted = draw;
        return new Restore(previous);
    }

    private sealed class Restore(Func<int, int, int>? previous) : IDisposable
    {
        public void Dispose() => _scripted = previous;
    }
}
