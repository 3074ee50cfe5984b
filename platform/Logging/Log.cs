using System.Diagnostics;
using Platform.Hosting;

namespace Platform.Logging;

/// <summary>
/// The engine log. Every message that passes <see cref="Filter"/> reaches every receiver of the running engine's
/// <see cref="LogHub"/> as (message, stack trace, type). Errors, asserts and exceptions carry a stack trace;
/// warnings and information lines carry an empty one, so ordinary logging stays cheap. With no engine running a
/// hub of its own serves (code outside any host, and pure tests, can still listen).
/// Safe to call from any thread; receivers run on the caller's thread, one message at a time.
/// </summary>
public static class Log
{
    private static readonly LogHub Detached = new();

    /// <summary>The hub messages go to now: the running engine's, else the one for code outside an engine.</summary>
    public static LogHub Hub => Engine.Current?.Logs ?? Detached;

    /// <summary>The least severe kind that still passes. <see cref="LogType.Info"/> lets everything through.</summary>
    public static LogType Filter
    {
        get => Hub.Filter;
        set => Hub.Filter = value;
    }

    /// <summary>Adds a receiver; it sees every later message that passes the filter.</summary>
    public static void AddReceiver(LogReceiver receiver) => Hub.AddReceiver(receiver);

    public static void RemoveReceiver(LogReceiver receiver) => Hub.RemoveReceiver(receiver);

    public static bool IsAllowed(LogType type) => Hub.IsAllowed(type);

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
        var hub = Hub;
        if (!hub.IsAllowed(LogType.Exception)) return;
        hub.DispatchException(exception, Time.GameTime.RealtimeSinceStartup);
    }

    public static void Write(string message, LogType type)
    {
        var hub = Hub;
        if (!hub.IsAllowed(type)) return;
        string stack = type is LogType.Error or LogType.Assert ? new StackTrace(2, false).ToString() : string.Empty;
        hub.Dispatch(message, stack, type);
    }
}
