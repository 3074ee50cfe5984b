using System.Globalization;
using System.Text;

namespace Platform.Logging;

/// <summary>The one text form of a log message shared by the file and standard-error receivers.</summary>
internal static class LogLine
{
    /// <summary>
    /// "2025-03-07 14:05:09.123 [Error] message", then the stack trace on the following lines for errors, asserts
    /// and exceptions; always ends with a line break.
    /// </summary>
    public static string Format(DateTimeOffset time, string message, string stackTrace, LogType type)
    {
        var text = new StringBuilder(message.Length + stackTrace.Length + 40);
        text.Append(time.ToString("yyyy-MM-dd HH:mm:ss.fff", CultureInfo.InvariantCulture))
            .Append(" [").Append(Name(type)).Append("] ")
            .Append(message);
        if (!message.EndsWith('\n')) text.Append('\n');

        if ((type is LogType.Error or LogType.Assert or LogType.Exception) && !string.IsNullOrWhiteSpace(stackTrace))
        {
            text.Append(stackTrace);
            if (!stackTrace.EndsWith('\n')) text.Append('\n');
        }
        return text.ToString();
    }

    private static string Name(LogType type) => type switch
    {
        LogType.Error => "Error",
        LogType.Assert => "Assert",
        LogType.Warning => "Warning",
        LogType.Info => "Info",
        LogType.Exception => "Exception",
        _ => type.ToString(),
    };
}
