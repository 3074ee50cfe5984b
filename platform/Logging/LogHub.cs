namespace Platform.Logging;

/// <summary>
/// The receivers and filter of one engine's log (<see cref="Hosting.Engine.Logs"/>); <see cref="Log"/> writes to the
/// running engine's. Safe to use from any thread; receivers run on the caller's thread, one message at a time.
/// </summary>
public sealed class LogHub
{
    private readonly object _gate = new();
    private readonly RepeatGate _repeats = new();
    private LogReceiver[] _receivers = [];

    /// <summary>The least severe kind that still passes. <see cref="LogType.Info"/> lets everything through.</summary>
    public LogType Filter { get; set; } = LogType.Info;

    /// <summary>The receivers now registered, in the order they were added.</summary>
    public IReadOnlyList<LogReceiver> Receivers => Volatile.Read(ref _receivers);

    /// <summary>Adds a receiver; it sees every later message that passes the filter.</summary>
    public void AddReceiver(LogReceiver receiver)
    {
        lock (_gate) _receivers = [.. _receivers, receiver];
    }

    public void RemoveReceiver(LogReceiver receiver)
    {
        lock (_gate)
        {
            int i = Array.IndexOf(_receivers, receiver);
            if (i < 0) return;
            var list = _receivers.ToList();
            list.RemoveAt(i);
            _receivers = [.. list];
        }
    }

    public bool IsAllowed(LogType type) => type == LogType.Exception || (int)type <= (int)Filter;

    /// <summary>
    /// Logs an exception as "Type: message" with its own stack trace. The same exception from the same place,
    /// repeating, is logged in full the first few times, then as an error "... (repeated N times)" at most once a
    /// minute of real time (see <see cref="RepeatGate"/>); <paramref name="now"/> is the engine's real time.
    /// </summary>
    internal void DispatchException(Exception exception, double now)
    {
        string stack = exception.StackTrace ?? string.Empty;
        RepeatGate.Verdict verdict;
        int repeated;
        lock (_gate) verdict = _repeats.Note(exception.GetType(), stack, now, out repeated);
        if (verdict == RepeatGate.Verdict.Quiet) return;
        string message = $"{exception.GetType().Name}: {exception.Message}";
        if (verdict == RepeatGate.Verdict.Log) Dispatch(message, stack, LogType.Exception);
        else Dispatch($"{message} (repeated {repeated} times)", stack, LogType.Error);
    }

    internal void Dispatch(string message, string stackTrace, LogType type)
    {
        LogReceiver[] receivers = Volatile.Read(ref _receivers);
        lock (_gate)
        {
            foreach (var receiver in receivers)
            {
                try
                {
                    receiver(message, stackTrace, type);
                }
                catch (Exception e)
                {
                    // A broken receiver must not silence the others or recurse into itself.
                    Console.Error.WriteLine($"[Log] receiver failed: {e.GetType().Name}: {e.Message}");
                }
            }
        }
    }
}
