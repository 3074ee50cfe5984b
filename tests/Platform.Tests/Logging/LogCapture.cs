using Platform.Logging;

namespace Platform.Tests.Logging;

/// <summary>Collects every log message while it is alive. Use only in the "Engine" collection: the log is class-wide.</summary>
public sealed class LogCapture : IDisposable
{
    private readonly List<(string Message, string StackTrace, LogType Type)> _entries = [];
    private readonly LogReceiver _receiver;

    public LogCapture()
    {
        _receiver = (message, stack, type) =>
        {
            lock (_entries) _entries.Add((message, stack, type));
        };
        Log.AddReceiver(_receiver);
    }

    public IReadOnlyList<(string Message, string StackTrace, LogType Type)> Entries
    {
        get { lock (_entries) return [.. _entries]; }
    }

    public IEnumerable<string> Of(LogType type) => Entries.Where(e => e.Type == type).Select(e => e.Message);

    public void Dispose() => Log.RemoveReceiver(_receiver);
}
