namespace Platform.Logging;

/// <summary>A log receiver that writes every message to standard error (or another writer) in the log file's form.</summary>
public sealed class StandardErrorLog
{
    private readonly TextWriter? _writer;
    private readonly TimeProvider _time;

    /// <summary>Writes to <paramref name="writer"/>, or to the process's standard error when none; times from <paramref name="time"/>.</summary>
    public StandardErrorLog(TextWriter? writer = null, TimeProvider? time = null)
    {
        _writer = writer;
        _time = time ?? TimeProvider.System;
        Receiver = Write;
    }

    /// <summary>The receiver to register with <see cref="Log.AddReceiver"/>; the same delegate every time.</summary>
    public LogReceiver Receiver { get; }

    /// <summary>Writes one message and flushes the writer.</summary>
    public void Write(string message, string stackTrace, LogType type)
    {
        var writer = _writer ?? Console.Error;
        writer.Write(LogLine.Format(_time.GetLocalNow(), message ?? string.Empty, stackTrace ?? string.Empty, type));
        writer.Flush();
    }
}
