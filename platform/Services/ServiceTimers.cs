/*
 * Adds up each key's running time: a pause banks the span since the last start or resume, and a
 * stop returns the total.
 */
namespace Platform.Services;

/// <summary>Timers by key that can pause and resume, counting milliseconds on a given clock.</summary>
internal sealed class ServiceTimers(TimeProvider time)
{
    private readonly Dictionary<string, Timer> _timers = new(StringComparer.Ordinal);

    /// <summary>
    /// Starting a key again discards its counted time.
    /// </summary>
    public void Start(string key) => _timers[key] = new Timer { RunningSince = time.GetTimestamp() };

    public void Pause(string key)
    {
        if (!_timers.TryGetValue(key, out var timer) || timer.RunningSince is not { } since) return;
        timer.Counted += time.GetElapsedTime(since);
        timer.RunningSince = null;
    }

    public void Resume(string key)
    {
        // A running timer keeps its start, since resetting it would lose the span not yet banked.
        if (_timers.TryGetValue(key, out var timer) && timer.RunningSince is null) timer.RunningSince = time.GetTimestamp();
    }

    public long Stop(string key)
    {
        if (!_timers.Remove(key, out var timer)) return 0;
        var counted = timer.Counted;
        if (timer.RunningSince is { } since) counted += time.GetElapsedTime(since);
        // The cast drops fractions: 1.9 ms returns 1.
        return (long)counted.TotalMilliseconds;
    }

    private sealed class Timer
    {
        public TimeSpan Counted;
        /// <summary>
        /// A raw clock timestamp, not milliseconds; null while paused.
        /// </summary>
        public long? RunningSince;
    }
}
