namespace Platform.Services;

/// <summary>
/// The analytics and crash-report service as the app uses it: a dependency check at start-up, named events with
/// typed parameters, user properties, and the crash-report log. Calls come from the main thread; the check's task
/// may complete on another thread.
/// </summary>
public interface IFirebase
{
    /// <summary>Checks (and where it can, fixes) what the library needs; the task completes with the outcome.</summary>
    Task<DependencyStatus> CheckAndFixDependenciesAsync();

    /// <summary>Logs an event without parameters.</summary>
    void LogEvent(string name);

    /// <summary>Logs an event with its parameters, in the order given.</summary>
    void LogEvent(string name, IReadOnlyList<EventParameter> parameters);

    /// <summary>Sets a user property; none clears it.</summary>
    void SetUserProperty(string name, string? value);

    /// <summary>Appends a line to the crash-report log.</summary>
    void CrashlyticsLog(string message);
}
