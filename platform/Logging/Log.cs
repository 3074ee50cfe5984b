using System.Diagnostics;

namespace Platform.Logging;

/// <summary>
/// The engine log. Every message that passes <see cref="Filter"/> reaches every registered receiver as
/// (message, stack trace, type). Errors, asserts and exceptions carry a stack trace; warnings and
/// information lines carry an empty one, so ordinary logging stays cheap.
/// Safe to call from any thread; receivers run on the caller's thread, one message at a time.
/// </summary>
public static class Log
{
    private static readonly object Gate = new();
    private static LogReceiver[] _receivers = [];
    private static readonly RepeatGate Repeats = new();

    /// <summary>The least severe kind that still passes. <see cref="LogType.Info"/> lets everything through.</summary>
    public static LogType Filter { get; set; } = LogType.Info;

    /// <summary>Adds a receiver; it sees every later message that passes the filter.</summary>
    public static void AddReceiver(LogReceiver receiver)
    {
        lock (Gate) _receivers = [.. _receivers, receiver];
    }

    public static void RemoveReceiver(LogReceiver receiver)
    {
        lock (Gate)
        {
            int i = Array.IndexOf(_receivers, receiver);
            if (i < 0) return;
            var list = _receivers.ToList();
            list.RemoveAt(i);
            _receivers = [.. list];
        }
    }

    /// <summary>Forgets every receiver and opens the filter again; a host calls this when it starts.</summary>
    public static void Reset()
    {
        lock (Gate)
        {
            _receivers = [];
            Repeats.Clear();
        }
        Filter = LogType.Info;
    }

    public static bool IsAllowed(LogType type) => type == LogType.Exception || (int)type <= (int)Filter;

    public static void Info(string message) => Write(message, LogType.Info);
    public static void Warning(string message) => Write(message, LogType.Warning);
    public static void Error(string message) => Write(message, LogType.Error);
    public static void Assert(string message) => Write(message, LogType.Assert);

    /// <summary>
    /// Logs an exception as "Type: message" with the exception's own stack trace. The same exception from the same
    /// place, repeating, is logged in full the first few times, then as an error "... (repeated N times)" at most
    /// once a minute of real time (see <see cref="RepeatGate"/>).
    /// </summary>
    public static void Exception(Exception exception)
    {
        if (!IsAllowed(LogType.Exception)) return;
        string stack = exception.StackTrace ?? string.Empty;
        RepeatGate.Verdict verdict;
        int repeated;
        lock (Gate) verdict = Repeats.Note(exception.GetType(), stack, Time.GameTime.RealtimeSinceStartup, out repeated);
        if (verdict == RepeatGate.Verdict.Quiet) return;
        string message = $"{exception.GetType().Name}: {exception.Message}";
        if (verdict == RepeatGate.Verdict.Log) Dispatch(message, stack, LogType.Exception);
        else Dispatch($"{message} (repeated {repeated} times)", stack, LogType.Error);
    }

    public static void Write(string message, LogType type)
    {
        if (!IsAllowed(type)) return;
        string stack = type is LogType.Error or LogType.Assert ? new StackTrace(2, false).ToString() : string.Empty;
        Dispatch(message, stack, type);
    }

    private static void Dispatch(string message, string stackTrace, LogType type)
    {
        LogReceiver[] receivers = Volatile.Read(ref _receivers);
        lock (Gate)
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
