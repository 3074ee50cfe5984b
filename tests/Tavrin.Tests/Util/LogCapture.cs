/*
 * Registers a receiver with the shared log and keeps each message with its type, so tests can
 * assert on what was reported.
 */
using Platform.Logging;

namespace Tavrin.Tests.Util;

/// <summary>Collects every log message while alive; removes its receiver on dispose.</summary>
internal sealed class LogCapture : IDisposable
{
    private readonly LogReceiver _receiver;
    private readonly List<(string Message, LogType Type)> _entries = [];

    public LogCapture()
    {
        _receiver = (message, _, type) =>
        {
            lock (_entries) _entries.Add((message, type));
        };
        Log.AddReceiver(_receiver);
    }

    public IReadOnlyList<(string Message, LogType Type)> Entries
    {
        get
        {
            // Returns a copy made under the lock, so messages arriving later can't disturb a
            // caller's enumeration.
            lock (_entries) return [.. _entries];
        }
    }

    public IReadOnlyList<string> Of(LogType type) => [.. Entries.Where(e => e.Type == type).Select(e => e.Message)];

    public void Dispose() => Log.RemoveReceiver(_receiver);
}
