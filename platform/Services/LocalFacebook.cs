using Platform.Logging;

namespace Platform.Services;

/// <summary>
/// The social SDK kept on this machine: every call goes, in order and with its typed parameters, to a sink (the
/// outbox file, or a recorder in tests). Initialisation completes inside <see cref="Init"/>, or, while
/// <see cref="HoldInit"/> is set, only when <see cref="CompleteInit"/> is called (to test the not-yet-ready paths).
/// </summary>
public sealed class LocalFacebook : IFacebook
{
    /// <summary>The service name in recorded calls.</summary>
    public const string ServiceName = "facebook";

    private readonly IServiceCallSink _sink;
    private readonly List<Action?> _waiting = [];

    /// <summary>A service that records into <paramref name="sink"/>.</summary>
    public LocalFacebook(IServiceCallSink sink)
    {
        _sink = sink;
    }

    /// <summary>While true, <see cref="Init"/> leaves the SDK uninitialised until <see cref="CompleteInit"/>.</summary>
    public bool HoldInit { get; set; }

    /// <inheritdoc/>
    public bool IsInitialized { get; private set; }

    /// <summary>The last advertiser-tracking switch; none until set.</summary>
    public bool? AdvertiserTrackingEnabled { get; private set; }

    /// <inheritdoc/>
    public void Init(Action? onInitComplete)
    {
        Record("Init");
        if (HoldInit && !IsInitialized)
        {
            _waiting.Add(onInitComplete);
            return;
        }
        IsInitialized = true;
        Run(onInitComplete);
    }

    /// <summary>Completes a held initialisation and runs the callbacks that waited for it, in order.</summary>
    public void CompleteInit()
    {
        IsInitialized = true;
        Action?[] waiting = [.. _waiting];
        _waiting.Clear();
        foreach (var callback in waiting) Run(callback);
    }

    /// <inheritdoc/>
    public void ActivateApp() => Record("ActivateApp");

    /// <inheritdoc/>
    public void SetAdvertiserTrackingEnabled(bool enabled)
    {
        AdvertiserTrackingEnabled = enabled;
        Record("SetAdvertiserTrackingEnabled", new ServiceArgument("enabled", enabled));
    }

    /// <inheritdoc/>
    public void LogAppEvent(string name, double? valueToSum = null, IReadOnlyList<EventParameter>? parameters = null)
    {
        var arguments = new List<ServiceArgument> { new("name", name ?? string.Empty) };
        if (valueToSum is { } value) arguments.Add(new("valueToSum", value));
        if (parameters is { Count: > 0 }) arguments.Add(new("parameters", LocalFirebase.Copy(parameters)));
        Record("LogAppEvent", [.. arguments]);
    }

    private static void Run(Action? callback)
    {
        try
        {
            callback?.Invoke();
        }
        catch (Exception e)
        {
            Log.Exception(e);
        }
    }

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
