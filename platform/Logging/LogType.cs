namespace Platform.Logging;

/// <summary>Kinds of log message, most severe first. The filter lets through kinds at or above its own severity; exceptions always pass.</summary>
public enum LogType
{
    Error = 0,
    Assert = 1,
    Warning = 2,
    Info = 3,
    Exception = 4,
}
