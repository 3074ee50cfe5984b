using Platform.Logging;

namespace Platform.Services;

/// <summary>
/// The analytics and crash-report service kept on this machine: every call goes, in order and with its typed
/// parameters, to a sink (the outbox file, or a recorder in tests). The dependency check answers
/// <see cref="DependencyResult"/> at once, or, while <see cref="HoldDependencyCheck"/> is set, only when
/// <see cref="CompleteDependencyCheck"/> is called; its continuations run on the thread pool, as a real library's would.
/// </summary>
public sealed class LocalFirebase : IFirebase
{
    /// <summary>The service name in recorded calls.</summary>
    public const string ServiceName = "firebase";

    private readonly IServiceCallSink _sink;
    private readonly object _gate = new();
    private readonly List<TaskCompletionSource<DependencyStatus>> _pending = [];

    /// <summary>A service that records into <paramref name="sink"/>.</summary>
    public LocalFirebase(IServiceCallSink sink)
    {
        _sink = sink;
    }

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
        completion.SetResult(DependencyResult);
        return completion.Task;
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
