namespace Platform.Logging;

/// <summary>Called for every message that passes the filter, on the thread that logged it.</summary>
public delegate void LogReceiver(string message, string stackTrace, LogType type);
