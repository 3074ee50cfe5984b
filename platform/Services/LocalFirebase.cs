using Platform.Logging;

namespace Platform.Services;

/// <summary>
/// The analytics and crash-report service kept on this machine: every call goes, in order and with its typed
/// parameters, to a sink (the outbox file, or a recorder in tests). The dependency check answers
/// <see cref="DependencyResult"/> after <see cref="DependencyDelay"/> (at once unless set), or, while
/// <see cref="HoldDependencyCheck"/> is set, only when <see cref="CompleteDependencyCheck"/> is called; its
/// continuations run on the thread pool, as a real library's would.
/// </summary>
public sealed class LocalFirebase : IFirebase
{
    /// <summary>The service name in recorded calls.</summary>
    public const string ServiceName = "firebase";

    /// <summary>The value of the status setting that makes the dependency check never answer.</summary>
    public const string NeverAnswers = "never";

    /// <summary>How long the app's stand-in takes to answer its dependency check, like a library that looks around first.</summary>
    public static readonly TimeSpan StandInDelay = TimeSpan.FromMilliseconds(250);

    private readonly IServiceCallSink _sink;
    private readonly TimeProvider _time;
    private readonly object _gate = new();
    private readonly List<TaskCompletionSource<DependencyStatus>> _pending = [];

    /// <summary>A service that records into <paramref name="sink"/>; <paramref name="time"/> runs the answer's delay (the system clock when none).</summary>
    public LocalFirebase(IServiceCallSink sink, TimeProvider? time = null)
    {
        _sink = sink;
        _time = time ?? TimeProvider.System;
    }

    /// <summary>How long after the call the dependency check answers; zero or less answers at once.</summary>
    public TimeSpan DependencyDelay { get; set; }

    /// <summary>What the dependency check answers; <see cref="DependencyStatus.Available"/> unless set.</summary>
    public DependencyStatus DependencyResult { get; set; } = DependencyStatus.Available;

    /// <summary>While true, dependency checks wait for <see cref="CompleteDependencyCheck"/> (to test a slow or stuck check).</summary>
    public bool HoldDependencyCheck { get; set; }

    /// <inheritdoc/>
    public Task<DependencyStatus> CheckAndFixDependenciesAsync()
    {
        Record("CheckAndFixDependencies");
        var completion = new TaskCompletionSource<DependencyStatus>(TaskCreationOptions.RunContinuationsAsynchronously);
        lock (_gate)
        {
            if (HoldDependencyCheck)
            {
                _pending.Add(completion);
                return completion.Task;
            }
        }
        var result = DependencyResult;
        if (DependencyDelay <= TimeSpan.Zero)
        {
            completion.SetResult(result);
            return completion.Task;
        }
        Task.Delay(DependencyDelay, _time).ContinueWith(_ => completion.TrySetResult(result), TaskScheduler.Default);
        return completion.Task;
    }

    /// <summary>
    /// Takes the dependency check's answer from a setting's text: a status name (any case) is answered,
    /// <see cref="NeverAnswers"/> holds every check for ever, none or empty changes nothing. Any other text is refused
    /// with one warning and the check stays as it was; false then.
    /// </summary>
    public bool UseStatusSetting(string? value)
    {
        if (string.IsNullOrWhiteSpace(value)) return true;
        value = value.Trim();
        if (string.Equals(value, NeverAnswers, StringComparison.OrdinalIgnoreCase))
        {
            HoldDependencyCheck = true;
            return true;
        }
        // Whole names only: the parser would also take numbers and comma lists, which name no one status.
        foreach (var status in Enum.GetValues<DependencyStatus>())
        {
            if (!string.Equals(value, status.ToString(), StringComparison.OrdinalIgnoreCase)) continue;
            DependencyResult = status;
            return true;
        }
        Log.Warning($"[LocalFirebase] Unknown dependency status \"{value}\" (expected a status name or \"{NeverAnswers}\"); the check answers {DependencyResult}.");
        return false;
    }

    /// <summary>Completes every held dependency check with <paramref name="status"/>.</summary>
    public void CompleteDependencyCheck(DependencyStatus status)
    {
        TaskCompletionSource<DependencyStatus>[] pending;
        lock (_gate)
        {
            pending = [.. _pending];
            _pending.Clear();
        }
        foreach (var completion in pending) completion.TrySetResult(status);
    }

    /// <inheritdoc/>
    public void LogEvent(string name) => Record("LogEvent", new ServiceArgument("name", name ?? string.Empty));

    /// <inheritdoc/>
    public void LogEvent(string name, IReadOnlyList<EventParameter> parameters) =>
        Record("LogEvent", new("name", name ?? string.Empty), new("parameters", Copy(parameters)));

    /// <inheritdoc/>
    public void SetUserProperty(string name, string? value) =>
        Record("SetUserProperty", new("name", name ?? string.Empty), new("value", value));

    /// <inheritdoc/>
    public void CrashlyticsLog(string message) => Record("CrashlyticsLog", new ServiceArgument("message", message ?? string.Empty));

    // A copy, so a caller that reuses its list cannot change what was recorded.
    internal static IReadOnlyList<EventParameter> Copy(IReadOnlyList<EventParameter>? parameters) =>
        parameters is null || parameters.Count == 0 ? [] : [.. parameters];

    private void Record(string call, params ServiceArgument[] arguments)
    {
        try
        {
            _sink.Record(new ServiceCall(ServiceName, call, arguments));
        }
        catch (Exception e)
        {
            Log.Exception(e);
        }
    }
}
