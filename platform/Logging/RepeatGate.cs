namespace Platform.Logging;

/// <summary>
/// Keeps one fault that repeats every frame from flooding the log: the same exception (type and stack trace) is let
/// through in full <see cref="LoggedInFull"/> times, then only counted, and a summary of the count is let through at
/// most once per <see cref="SummarySeconds"/> of real time. Not thread-safe: the log calls it under its lock.
/// </summary>
public sealed class RepeatGate
{
    /// <summary>How many times one exception is logged in full before it is only counted.</summary>
    public const int LoggedInFull = 3;

    /// <summary>Least real time between two summaries of one exception.</summary>
    public const double SummarySeconds = 60;

    // Distinct faults remembered; past this, new ones are always let through (a bound on memory, not on the log).
    private const int MaxTracked = 1024;

    private readonly Dictionary<string, Entry> _seen = new(StringComparer.Ordinal);

    private sealed class Entry
    {
        public int Count;
        public int Quiet;
        public double Since;
    }

    /// <summary>What to do with an occurrence.</summary>
    public enum Verdict
    {
        Log,
        Quiet,
        Summarise,
    }

    /// <summary>Notes one occurrence at <paramref name="now"/> seconds; for <see cref="Verdict.Summarise"/>, <paramref name="repeated"/> is how many were kept quiet, this one included.</summary>
    public Verdict Note(Type type, string stackTrace, double now, out int repeated)
    {
        repeated = 0;
        string key = type.FullName + "\n" + stackTrace;
        if (!_seen.TryGetValue(key, out var entry))
        {
            if (_seen.Count >= MaxTracked) return Verdict.Log;
            entry = new Entry();
            _seen[key] = entry;
        }
        if (entry.Count < LoggedInFull)
        {
            entry.Count++;
            entry.Since = now;
            return Verdict.Log;
        }
        entry.Quiet++;
        if (now - entry.Since < SummarySeconds) return Verdict.Quiet;
        repeated = entry.Quiet;
        entry.Quiet = 0;
        entry.Since = now;
        return Verdict.Summarise;
    }
}
