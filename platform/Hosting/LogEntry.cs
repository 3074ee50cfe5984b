using Platform.Logging;

namespace Platform.Hosting;

/// <summary>One message the log delivered, as a host recorded it.</summary>
public sealed record LogEntry(string Message, string StackTrace, LogType Type, long Frame);
