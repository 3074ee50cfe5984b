/*
 * Offers one Receiver delegate, which GameRunner adds to the log around the folder claim and
 * window opening, and hands to the engine for the run.
 */
using Platform.Logging;

namespace Glimmerfall.App;

/// <summary>Writes the engine log to standard error: warnings and worse, and information too in development builds.</summary>
public sealed class StderrLog
{
    private readonly bool _verbose;

    public StderrLog(bool verbose)
    {
        _verbose = verbose;
        Receiver = Write;
    }

    public LogReceiver Receiver { get; }

    private void Write(string message, string stackTrace, LogType type)
    {
        if (type == LogType.Info && !_verbose) return;
        // A type without its own arm here is labelled "error".
        var label = type switch
        {
            LogType.Info => "info",
            LogType.Warning => "warning",
            LogType.Exception => "exception",
            LogType.Assert => "assert",
            _ => "error",
        };
        var err = Console.Error;
        err.WriteLine($"{label}: {message}");
        // Only exceptions print their trace, and an empty one adds no blank line.
        if (type == LogType.Exception && stackTrace.Length > 0) err.WriteLine(stackTrace);
    }
}
